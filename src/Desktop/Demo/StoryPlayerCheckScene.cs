using LetterParty.Engine.Core;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Menu;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// Opens the video scene's player straight away, as the story menu's first series button does (--scene
/// StoryPlayerCheck): for measuring the player's drawing without clicking through the menu.
/// </summary>
public static class StoryPlayerCheckScene
{
    public const string Name = "StoryPlayerCheck";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, 909, Build, prepareFrames: 0);

    private static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        if (GloabalVirable.instance == null)
            runtime.DontDestroyOnLoad(scene.CreateObject("GloabalVirable").AddComponent<GloabalVirable>().SceneObject);
        GlyphonMain.RequestPlayer(runtime);
        runtime.Scenes.LoadScene(SceneNames.Story);
    }
}
