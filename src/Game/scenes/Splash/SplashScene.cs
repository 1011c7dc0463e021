using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Scenes.Splash;

/// <summary>
/// Build position 0: the splash screen with the logo, a bobbing letter and the progress bar that
/// <see cref="Flow.Splash"/> fills while the lobby loads; once its first frame is on screen, a data manager for the
/// audio settings (with the catalogues) on the second, the run-long managers on the third, and on the fourth the
/// lobby's pictures are asked for ahead.
/// </summary>
public static class SplashScene
{
    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, Build);

    private static void Build(Scene scene)
    {
        var ui = new UiAuthoring(scene);
        var canvas = ui.Canvas("SplashCanvas");
        ui.Backdrop("Background", canvas, "bg/splash");
        var logo = ui.Picture("Logo", canvas, "ui/logo", position: new Vector2(0, 420));
        UiAuthoring.Bob(logo.RectTransform, 24, 1.1f);
        var letter = ui.Element("Letter", canvas, size: new Vector2(300, 300), position: new Vector2(0, -120));
        letter.LocalScale = new Vector3(1.5f, 1.5f, 1);
        UiAuthoring.Bob(letter, 50, 0.6f);
        ui.Picture("Head", letter.SceneObject, "heads/L", position: Vector2.Zero);
        // L's stem is left of the middle and narrower than the eyes: a slightly smaller face sits on it, over neither edge.
        var eyes = ui.Picture("Eyes", letter.SceneObject, "eyes/happy", position: new Vector2(-14, 24));
        eyes.RectTransform.LocalScale = new Vector3(0.82f, 0.82f, 1);
        ui.Picture("Mouth", letter.SceneObject, "mouths/smile", position: new Vector2(-14, -42));
        Outlined(ui.Label("LoadingText", canvas, "Loading...", 64, size: new Vector2(800, 100), position: new Vector2(0, -560),
            color: Color.White));

        var splashObject = scene.CreateObject("Splash");
        splashObject.SetActive(false);
        var splash = splashObject.AddComponent<Flow.Splash>();
        splash.slider = ui.ProgressBar("ProgressBar", canvas, size: new Vector2(820, 76), position: new Vector2(0, -660));
        splash.afterFirstFrame.Add(() => SceneDataManager.Create(scene));
        splash.afterFirstFrame.Add(() => PersistentManagers.CreateMissing(scene));
        splashObject.SetActive(true);
    }

    /// <summary>The purple outline of the splash and lobby captions.</summary>
    public static TextLabel Outlined(TextLabel label)
    {
        label.OutlineWidth = 4;
        label.OutlineColor = new Color(0.32f, 0.2f, 0.55f);
        return label;
    }
}
