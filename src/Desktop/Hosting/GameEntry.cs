using LetterParty.Desktop.Services;
using LetterParty.Engine.Core;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;

namespace LetterParty.Desktop.Hosting;

/// <summary>The one place where the game joins the desktop host.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's scenes on the runtime; true once the splash scene (build position 0) is among them, so
    /// the run starts there. Until then the host opens its engine demo.
    /// </summary>
    public static bool RegisterScenes(EngineRuntime runtime)
    {
        GameScenes.Register(runtime);
        return runtime.Scenes.Exists(SceneNames.Splash);
    }

    /// <summary>
    /// Registers the game's services (house ads, toasts, reachability, remote configuration, notifications; settings
    /// from the environment), before any scene builds the managers that use them. <paramref name="bringWindowForward"/>
    /// raises the window when the player clicks one of the game's notifications.
    /// </summary>
    public static void RegisterServices(EngineRuntime runtime, Action bringWindowForward)
    {
        DesktopPlatformServices.Register(runtime, bringWindowForward);
        GameServices.Register(runtime, GameServiceSettings.FromEnvironment());
    }
}
