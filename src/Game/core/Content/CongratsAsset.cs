using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Core.Content;

public sealed class CongratsContent
{
    public Sprite? sprite;
    public SceneObject? goFx;
}

/// <summary>Congratulation sprites and burst effects; each request draws one of each independently.</summary>
public sealed class CongratsAsset : GameAsset
{
    public List<Sprite> contents = new();
    public List<SceneObject> gos = new();

    /// <summary>Both lists must be non-empty.</summary>
    public CongratsContent GetRandom(Random random) => new()
    {
        sprite = contents[random.Next(contents.Count)],
        goFx = gos[random.Next(gos.Count)],
    };

    public CongratsContent GetRandom() => GetRandom(EngineRuntime.Current.Random);
}
