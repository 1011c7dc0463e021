using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Game.Scenes.Loading;

/// <summary>
/// Has the pictures the lobby draws from its scene data (backdrop, logo, the preview character's pools) read off the
/// main thread while the splash still shows, so that the frame that switches to the lobby reads no picture file: the
/// backdrop alone took the window's main thread some 25 ms of that frame.
/// </summary>
internal static class LobbyPicturesAhead
{
    public static void Prepare(EngineRuntime runtime)
    {
        var pools = LobbyPools.Read(runtime, LoadingScene.CatalogueFile);
        var assets = AssetLibrary.For(runtime);
        var pictures = IPicturePreparer.For(runtime);
        foreach (var name in new[] { pools.Background, pools.Logo })
            if (assets.LoadSprite(name) is { } sprite) pictures.Prepare(sprite.Texture);
        foreach (var sprite in pools.Head.Concat(pools.Acc).Concat(pools.Eye).Concat(pools.Mouth))
            pictures.Prepare(sprite.Texture);
    }
}
