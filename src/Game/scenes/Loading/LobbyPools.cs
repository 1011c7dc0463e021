using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Scenes.Loading;

/// <summary>The lobby's scene data from lobby.json: the four picture pools of the preview character, backdrop, logo.</summary>
internal sealed record LobbyPools(List<Sprite> Head, List<Sprite> Acc, List<Sprite> Eye, List<Sprite> Mouth,
    string Background, string Logo)
{
    internal sealed class LobbyFile
    {
        public List<string> spritesHead { get; set; } = new();
        public List<string> spritesAcc { get; set; } = new();
        public List<string> spritesEye { get; set; } = new();
        public List<string> spritesMouth { get; set; } = new();
        public string background { get; set; } = "bg/lobby";
        public string logo { get; set; } = "ui/logo";
    }

    /// <summary>A missing or malformed file (logged) gives empty pools; a sprite that does not load is left out.</summary>
    public static LobbyPools Read(EngineRuntime runtime, string file)
    {
        var assets = AssetLibrary.For(runtime);
        var data = assets.LoadJson<LobbyFile>(file, CatalogueFileTypes.Default) ?? new LobbyFile();
        List<Sprite> Pool(List<string> names) => names.Select(assets.LoadSprite).OfType<Sprite>().ToList();
        return new LobbyPools(Pool(data.spritesHead), Pool(data.spritesAcc), Pool(data.spritesEye), Pool(data.spritesMouth),
            data.background, data.logo);
    }
}
