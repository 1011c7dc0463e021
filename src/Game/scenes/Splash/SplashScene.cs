using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Scenes.Splash;

/// <summary>
/// Build position 0: the run-long managers, a data manager for the audio settings, and the splash screen with the
/// logo, a bobbing letter and the progress bar that <see cref="Flow.Splash"/> fills while the lobby loads.
/// </summary>
public static class SplashScene
{
    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, Build);

    private static void Build(Scene scene)
    {
        SceneDataManager.Create(scene);
        PersistentManagers.CreateMissing(scene);

        var ui = new SceneUi(scene);
        var canvas = ui.Canvas("SplashCanvas");
        ui.Backdrop(canvas, "bg/splash");
        var logo = ui.Picture("Logo", canvas, "ui/logo", new Vector2(0, 420));
        SceneUi.Bob(logo.RectTransform, 24, 1.1f);
        var letter = ui.Element("Letter", canvas, new Vector2(0, -120), new Vector2(300, 300));
        letter.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        SceneUi.Bob((RectTransform)letter.Transform, 50, 0.6f);
        ui.Picture("Head", letter, "heads/L", Vector2.Zero);
        ui.Picture("Eyes", letter, "eyes/happy", new Vector2(0, 24));
        ui.Picture("Mouth", letter, "mouths/smile", new Vector2(0, -42));
        ui.Label("LoadingText", canvas, "Loading...", new Vector2(0, -560), new Vector2(800, 100), 64);

        var splashObject = scene.CreateObject("Splash");
        splashObject.SetActive(false);
        var splash = splashObject.AddComponent<Flow.Splash>();
        splash.slider = ui.ProgressBar("ProgressBar", canvas, new Vector2(0, -660), new Vector2(820, 76));
        splashObject.SetActive(true);
    }
}
