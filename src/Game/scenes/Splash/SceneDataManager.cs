using LetterParty.Engine.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;

namespace LetterParty.Game.Scenes.Splash;

/// <summary>
/// A scene's data manager with the player record. It carries the game's catalogues, so that a record created here
/// on a fresh install gets the same unlocked parts as one created in the build scene.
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
        GameContent.For(scene.Runtime).FillDataManager(manager);
        root.SetActive(true);
        return manager;
    }
}
