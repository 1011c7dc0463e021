using LetterParty.Engine.Core;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Scenes.Home;
using LetterParty.Game.Scenes.Loading;
using LetterParty.Game.Scenes.Splash;

namespace LetterParty.Game.Scenes;

/// <summary>
/// Registers the authored scenes with a runtime. Each scene's builder is the code that plays the part of the editor:
/// it creates the scene's objects, fills their fields and wires their templates. A scene that is not registered
/// (yet) cannot be loaded: the engine logs a clear error and the game goes on.
/// </summary>
public static class GameScenes
{
    /// <summary>Adds every scene the game has; one line per scene.</summary>
    public static void Register(EngineRuntime runtime)
    {
        SplashScene.Register(runtime);
        LoadingScene.Register(runtime);
        runtime.Services.Set<BodyTemplateFactory>((rt, reference) =>
            FigureTemplateBuilder.BuildBody(rt, reference, GameContent.For(rt).TemplatesRoot));
        runtime.Scenes.Register(SceneNames.Home, SceneNames.HomeIndex, HomeScene.Build);
        Party.PartyScene.Register(runtime);
        Story.StoryScene.Register(runtime);
    }
}
