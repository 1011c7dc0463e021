using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Game.Core;

namespace LetterParty.Game.Scenes;

/// <summary>
/// A scene's data manager with the player record. It carries the part and map catalogues, so that a record created
/// here on a fresh install gets the same unlocked parts as one created in the build scene.
/// </summary>
internal static class SceneDataManager
{
    public static DataManager Create(Scene scene)
    {
        var root = scene.CreateObject("DataManager");
        root.SetActive(false);
        var user = scene.CreateObject("DataUser", root).AddComponent<DataUser>();
        var manager = root.AddComponent<DataManager>();
        manager.gameDatasList.Add(user);
        FillCatalogues(scene.Runtime, manager);
        root.SetActive(true);
        return manager;
    }

    private static void FillCatalogues(EngineRuntime runtime, DataManager manager)
    {
        var assets = AssetLibrary.For(runtime);
        var loader = new CatalogueLoader(Path.Combine(assets.Root.Path, AssetLibrary.CataloguesFolder), assets.LoadSprite);
        try
        {
            manager.assetsList.Add(loader.LoadHeads());
            manager.assetsList.Add(loader.LoadBodies());
            manager.assetsList.Add(loader.LoadMap());
            manager.itemAssetList.Add(loader.LoadItems("eyes.json"));
            manager.itemAssetList.Add(loader.LoadItems("mouths.json"));
            manager.itemAssetList.Add(loader.LoadItems("accessories.json"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            runtime.Log.Error($"A part catalogue could not be read ({e.Message}).");
        }
    }
}
