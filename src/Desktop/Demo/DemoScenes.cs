/*
 * Registers one scene whose build callback creates the world objects first, then the canvas with
 * its labels, images and button. BuildWorld returns its confetti emitter, and Build hands that,
 * the radial image and the counter label to a DemoController on the canvas object, which drives
 * them from then on. Build lays pieces out from the constants here, and DemoController logs the
 * two lines. Art loaded through DemoSprites may be null, so the button and the heads have a
 * substitute look.
 */
using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// The engine demo the executable shows until the game registers its scenes (and on --scene EngineDemo): a world
/// camera over a background and bobbing letter heads, and a UI with a green disc on a white panel, a radial fill,
/// text, and a button that counts taps, beeps and throws confetti. Its layout is fixed so the window tests can look for each piece at a known place.
/// </summary>
public static class DemoScenes
{
    public const string DemoSceneName = "EngineDemo";
    public const int DemoBuildIndex = 900;

    /// <summary>Canvas positions (reference pixels, centre origin, y up) the window tests look at.</summary>
    public static readonly Vector2 DiscCentre = new(-300, -150);
    public static readonly Vector2 PanelCentre = new(-300, -150);
    public static readonly Vector2 ButtonCentre = new(0, -520);
    public static readonly Vector2 CounterCentre = new(0, -720);
    /// <summary>
    /// Panel and disc share one centre, so the panel shows a margin of (260 - 160) / 2 = 50 pixels
    /// at each side of the disc.
    /// </summary>
    public const float DiscSize = 160;
    public const float PanelSize = 260;

    /// <summary>
    /// Must agree with the bytes 0, 200, 80 that Build passes to DemoSprites.Disc, which are
    /// written out separately there.
    /// </summary>
    public static readonly Color DiscColour = new(0f, 200f / 255f, 80f / 255f);
    /// <summary>
    /// DemoController appends a space and the running count, so the third tap logs "Demo button
    /// clicked 3".
    /// </summary>
    public const string ClickLogLine = "Demo button clicked";
    public const string BackLogLine = "Demo heard the back key";

    /// <summary>
    /// The sprite loader is made inside the callback, so the asset library is looked up when the
    /// scene is built, not at registration.
    /// </summary>
    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(DemoSceneName, DemoBuildIndex, scene => Build(scene, new DemoSprites(AssetLibrary.For(runtime))), prepareFrames: 0);

    private static void Build(Scene scene, DemoSprites sprites)
    {
        var burst = BuildWorld(scene, sprites);

        var canvasObject = scene.CreateUiObject("DemoCanvas");
        canvasObject.AddComponent<Canvas>();

        var title = Ui(scene, "Title", canvasObject, new Vector2(0, 760), new Vector2(1000, 180)).AddComponent<TextLabel>();
        title.Text = "LetterParty";
        title.FontSize = 120;
        title.Bold = true;
        title.OutlineWidth = 6;
        title.RaycastTarget = false;

        var panel = Ui(scene, "WhitePanel", canvasObject, PanelCentre, new Vector2(PanelSize, PanelSize)).AddComponent<Image>();
        panel.RaycastTarget = false;
        var disc = Ui(scene, "GreenDisc", canvasObject, DiscCentre, new Vector2(DiscSize, DiscSize)).AddComponent<Image>();
        disc.Sprite = DemoSprites.Disc("green_disc", 64, 0, 200, 80);
        disc.RaycastTarget = false;

        var radial = Ui(scene, "RadialFill", canvasObject, new Vector2(300, -150), new Vector2(220, 220)).AddComponent<Image>();
        radial.Sprite = DemoSprites.Disc("yellow_disc", 128, 255, 210, 40);
        // DemoController.Update sets the fill to time * 0.25 modulo 1, a full turn every four
        // seconds: 0.75 at 3 s, 0.25 at 5 s.
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.RaycastTarget = false;

        var buttonObject = Ui(scene, "TapButton", canvasObject, ButtonCentre, new Vector2(520, 170));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Sprite = sprites.Load("ui/plate_orange");
        // Without the plate sprite the button is a flat orange rectangle; only a loaded plate is
        // switched to sliced drawing.
        if (buttonImage.Sprite == null) buttonImage.Color = new Color(1f, 0.55f, 0.1f);
        else buttonImage.Type = ImageType.Sliced;
        var button = buttonObject.AddComponent<Button>();
        var buttonLabel = Ui(scene, "Label", buttonObject, Vector2.Zero, new Vector2(520, 170)).AddComponent<TextLabel>();
        buttonLabel.Text = "Tap me";
        buttonLabel.FontSize = 72;
        buttonLabel.Bold = true;
        // The label covers the whole button, so it must not catch the taps meant for the button's
        // image.
        buttonLabel.RaycastTarget = false;

        var counterPanel = Ui(scene, "CounterPanel", canvasObject, CounterCentre, new Vector2(700, 130)).AddComponent<Image>();
        counterPanel.Color = new Color(0, 0, 0, 0.85f);
        counterPanel.RaycastTarget = false;
        var counter = Ui(scene, "Counter", counterPanel.SceneObject, Vector2.Zero, new Vector2(700, 130)).AddComponent<TextLabel>();
        counter.FontSize = 80;
        counter.RaycastTarget = false;

        // These fields must be filled before the controller's Start runs. It checks Counter,
        // Radial, Sound and Burst for null, so a forgotten one shows up as a missing effect, not
        // as an exception.
        var controller = canvasObject.AddComponent<DemoController>();
        controller.Counter = counter;
        controller.Radial = radial;
        controller.Sound = canvasObject.AddComponent<AudioChannel>();
        controller.Beep = DemoTone.Beep();
        controller.Burst = burst;
        button.OnClick.Add(controller.OnButtonClick);
    }

    /// <summary>
    /// The world behind the UI: a camera whose view matches the reference canvas (100 sprite pixels per reference
    /// pixel), the background, three letter heads bobbing inside their draw-order groups, and a confetti emitter.
    /// </summary>
    private static ParticleEffect BuildWorld(Scene scene, DemoSprites sprites)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view's height: 2 * 9.6 = 19.2 units, or 1920 reference pixels at 100 per unit.
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = new Color(0.25f, 0.35f, 0.7f);

        var bg = scene.CreateObject("Background").AddComponent<SpriteDisplay>();
        bg.Sprite = sprites.Load("bg/lobby");
        bg.SortingOrder = -100;

        string[] letters = ["heads/L", "heads/P", "heads/A"];
        for (int i = 0; i < letters.Length; i++)
        {
            var figure = scene.CreateObject("Figure" + i);
            // The figure holds the place (x = -3.3, 0, 3.3) because DemoBob overwrites the local
            // position of its own object every frame. With the bob on the head alone, the shadow
            // stays still.
            figure.Transform.LocalPosition = new Vector3(-3.3f + 3.3f * i, 3.8f, 0);
            figure.AddComponent<DrawOrderGroup>().SortingOrder = i;
            var shadow = scene.CreateObject("Shadow", figure).AddComponent<SpriteDisplay>();
            shadow.Sprite = DemoSprites.Disc("shadow" + i, 64, 0, 0, 0);
            shadow.Color = new Color(1, 1, 1, 0.3f);
            shadow.Transform.LocalPosition = new Vector3(0, -1.45f, 0);
            shadow.Transform.LocalScale = new Vector3(3f, 0.8f, 1);
            var head = scene.CreateObject("Head", figure).AddComponent<SpriteDisplay>();
            head.Sprite = sprites.Load(letters[i]) ?? DemoSprites.Disc("head" + i, 128, 250, 180, 60);
            head.SortingOrder = 1;
            head.SceneObject.AddComponent<DemoBob>().Phase = i * 0.7f;
        }

        var confetti = scene.CreateObject("Confetti");
        // 5.2 units below the centre is 520 reference pixels, the height of ButtonCentre, so the
        // confetti starts level with the button; move both together.
        confetti.Transform.LocalPosition = new Vector3(0, -5.2f, 0);
        var effect = confetti.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.Duration = 2f;
        // With no rate and no play on awake, particles come only from the controller's Emit calls.
        effect.RateOverTime = 0;
        effect.StartLifetime = new FloatRange(1.2f, 1.8f);
        effect.StartSpeed = new FloatRange(6f, 11f);
        effect.StartSize = new FloatRange(0.8f, 1.4f);
        effect.StartRotation = new FloatRange(0, 360);
        effect.AngularVelocity = new FloatRange(-360, 360);
        effect.EmitAngle = new FloatRange(60, 120);
        // A particle thrown straight up at 11 stops after 11 / 12, about 0.9 s, some 5 units up,
        // so it is already falling when its lifetime of 1.2 to 1.8 s ends.
        effect.Gravity = new Vector2(0, -12);
        effect.SortingOrder = 50;
        // Colours that fail to load are skipped, so the list can end up shorter than six, or
        // empty.
        foreach (var colour in new[] { "red", "yellow", "blue", "green", "pink", "purple" })
            if (sprites.Load("particles/confetti_" + colour) is { } sprite) effect.Sprites.Add(sprite);
        return effect;
    }

    private static SceneObject Ui(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateUiObject(name, parent);
        var rt = obj.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }
}
