using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// The scenes the host brings beside the game's when asked (--check-scenes): the engine demo, the house ads demo and
/// the check scenes the window tests and the benchmark open with --scene. Their build positions start at 900, clear
/// of the game's.
/// </summary>
public static class HostScenes
{
    public static void Register(EngineRuntime runtime)
    {
        DemoScenes.Register(runtime);
        RenderCheckScene.Register(runtime);
        PartyProxyScene.Register(runtime);
        VideoCheckScene.Register(runtime);
        MusicCheckScene.Register(runtime);
        UiParticlesCheckScene.Register(runtime);
        Game.Services.Demo.AdsDemoScene.Register(runtime);
        CaptureCheckScene.Register(runtime);
        StoryPlayerCheckScene.Register(runtime);
        RestCheckScene.Register(runtime);
    }
}
