using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Services;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Scenes.Splash;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Scenes.Story;

/// <summary>
/// The video scene "Story". Entered from the lobby or the completion screen it shows the story menu; a choice there
/// reloads it, and then it plays: the full-screen player with its control panel, hints and popups. The story songs
/// start with the first visit and go on for the run.
/// </summary>
public static class StoryScene
{
    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(SceneNames.Story, SceneNames.StoryIndex, Build);

    private static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        var content = GameContent.For(runtime);
        var ui = new UiAuthoring(scene, content.Assets);
        SceneDataManager.Create(scene);
        // A run opened right here (the desktop's --scene Story, tests) has had no splash to place these.
        if (!runtime.Services.TryGet<GameServiceSettings>(out _))
            GameServices.Register(runtime, GameServiceSettings.FromEnvironment());
        PersistentManagers.CreateMissing(scene);
        StoryMusic.CreateMissing(scene);

        var canvas = scene.CreateUiObject("StoryCanvas").AddComponent<Canvas>();
        ui.Image("Background", canvas.SceneObject, "bg/story", StoryLayout.CanvasSize, Vector2.Zero);
        if (GloabalVirable.instance?.TakePlayerRequest() == true) StoryPlayerBuilder.Build(ui, canvas);
        else StoryMenuBuilder.Build(ui, canvas);
    }
}
