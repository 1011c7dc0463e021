using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// A scene of plain colour patches at fixed places, one per drawing rule, for the window tests (--scene RenderCheck):
/// draw-order groups, sorting orders, the camera background, canvas sorting, group opacity, linear and radial fills,
/// and a texture view whose texture changes while the scene runs. The camera shows the reference canvas exactly:
/// one world unit is 100 reference pixels.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";
    public const int BuildIndex = 901;

    public static readonly Color CameraBackground = new(0.1f, 0.2f, 0.3f);

    /// <summary>World points (units).</summary>
    public static readonly Vector2 GroupedPatch = new(-3, 6);
    public static readonly Vector2 OrderedPatch = new(3, 6);

    /// <summary>Canvas points (reference pixels, centre origin).</summary>
    public static readonly Vector2 CanvasOrderPatch = new(0, 0);
    public static readonly Vector2 GroupAlphaPatch = new(-300, -500);
    public static readonly Vector2 LinearFillPatch = new(300, -500);
    public static readonly Vector2 RadialFillPatch = new(-300, -850);
    public static readonly Vector2 TextureViewPatch = new(300, -850);
    public static readonly Vector2 SlicedPatch = new(0, -250);
    public const float PatchSize = 200;

    /// <summary>The sliced patch: 300 units square, its sprite's 2-pixel red ring kept 50 units thick.</summary>
    public const float SlicedSize = 300;
    public const float SlicedBorder = 50;

    /// <summary>A line of white text turned a quarter turn, on a black panel of <see cref="TurnedPanelSize"/>.</summary>
    public static readonly Vector2 TurnedTextPatch = new(300, 250);
    public const float TurnedPanelSize = 320;

    /// <summary>World point where one big magenta particle hangs still.</summary>
    public static readonly Vector2 ParticlePoint = new(0, 7);

    /// <summary>The frame from which the texture view's texture is magenta instead of cyan.</summary>
    public const int TextureChangeFrame = 10;

    /// <summary>On this frame the scene asks for a screen capture, saved under <see cref="CaptureFileName"/> in the data folder.</summary>
    public const int CaptureFrame = 15;
    public const string CaptureFileName = "render-check.png";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, BuildIndex, Build, prepareFrames: 0);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = CameraBackground;

        // A red patch ordered far above a blue one, but inside a group ordered below the blue one's group.
        var low = scene.CreateObject("LowGroup");
        low.AddComponent<DrawOrderGroup>().SortingOrder = 0;
        WorldPatch(scene, low, GroupedPatch, Color.Red, order: 100);
        var high = scene.CreateObject("HighGroup");
        high.AddComponent<DrawOrderGroup>().SortingOrder = 1;
        WorldPatch(scene, high, GroupedPatch, new Color(0, 0, 1), order: 0);
        // Outside groups: the higher order wins whatever the creation order.
        WorldPatch(scene, null, OrderedPatch, Color.Green, order: 5);
        WorldPatch(scene, null, OrderedPatch, new Color(1, 1, 0), order: 3);

        // Two canvases: the one created last has the lower sorting order, so the first one's red patch stays on top.
        var top = Canvas(scene, "TopCanvas", 10);
        var bottom = Canvas(scene, "BottomCanvas", 5);
        UiPatch(scene, top, CanvasOrderPatch, Color.Red);
        UiPatch(scene, bottom, CanvasOrderPatch, new Color(0, 0, 1));

        // White at half opacity over black.
        UiPatch(scene, bottom, GroupAlphaPatch, Color.Black);
        var faded = UiPatch(scene, bottom, GroupAlphaPatch, Color.White);
        faded.SceneObject.AddComponent<UiGroup>().Alpha = 0.5f;

        UiPatch(scene, bottom, LinearFillPatch, Color.Black);
        var linear = UiPatch(scene, bottom, LinearFillPatch, Color.White);
        linear.Type = ImageType.Filled;
        linear.FillMethod = FillMethod.Horizontal;
        linear.FillAmount = 0.5f;

        UiPatch(scene, bottom, RadialFillPatch, Color.Black);
        var radial = UiPatch(scene, bottom, RadialFillPatch, Color.White);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.25f;

        // An 8x8 sprite, a 2-pixel red ring around green, sliced: at 4 pixels per unit a border pixel is 25 canvas units.
        var ring = new byte[8 * 8 * 4];
        for (int i = 0; i < 64; i++)
        {
            int x = i % 8, y = i / 8;
            bool edge = x < 2 || y < 2 || x > 5 || y > 5;
            (ring[i * 4], ring[i * 4 + 1], ring[i * 4 + 2], ring[i * 4 + 3]) = edge ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)255);
        }
        var ringTexture = new Texture("ring", 8, 8);
        ringTexture.SetPixels(ring, 8, 8);
        var sliced = Ui(scene, bottom, "Sliced", SlicedPatch).AddComponent<Image>();
        sliced.RectTransform.SizeDelta = new Vector2(SlicedSize, SlicedSize);
        sliced.Sprite = Sprite.Create("ring", ringTexture, pixelsPerUnit: 4, border: new Vector4(2, 2, 2, 2));
        sliced.Type = ImageType.Sliced;

        UiPatch(scene, bottom, TurnedTextPatch, Color.Black).RectTransform.SizeDelta = new Vector2(TurnedPanelSize, TurnedPanelSize);
        var turned = Ui(scene, bottom, "TurnedText", TurnedTextPatch).AddComponent<TextLabel>();
        turned.RectTransform.SizeDelta = new Vector2(300, 60);
        turned.Transform.LocalRotation = 90;
        turned.Text = "WWWWWWW";
        turned.FontSize = 44;
        turned.Wrap = false;

        var still = scene.CreateObject("Particle");
        still.Transform.LocalPosition = new Vector3(ParticlePoint, 0);
        var effect = still.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.RateOverTime = 0;
        effect.StartSpeed = 0f;
        effect.StartLifetime = 1000f;
        effect.StartSize = 6f;
        effect.StartColor = new Color(1, 0, 1);
        effect.SortingOrder = 10;
        effect.Emit(1);

        var texture = new Texture("check", 2, 2);
        texture.SetPixels(Solid(0, 255, 255), 2, 2);
        var view = Ui(scene, bottom, "TextureView", TextureViewPatch).AddComponent<TextureView>();
        view.Texture = texture;
        bottom.AddComponent<TextureSwap>().Target = texture;
    }

    private static byte[] Solid(byte r, byte g, byte b) => [r, g, b, 255, r, g, b, 255, r, g, b, 255, r, g, b, 255];

    private static void WorldPatch(Scene scene, SceneObject? parent, Vector2 at, Color color, int order)
    {
        var display = scene.CreateObject("Patch", parent).AddComponent<SpriteDisplay>();
        display.Transform.LocalPosition = new Vector3(at, 0);
        var texture = new Texture("patch", 2, 2);
        texture.SetPixels(Solid(255, 255, 255), 2, 2);
        // Two pixels at 1 pixel per unit: a patch two world units wide.
        display.Sprite = Sprite.Create("patch", texture, pixelsPerUnit: 1);
        display.Color = color;
        display.SortingOrder = order;
    }

    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var obj = scene.CreateUiObject(name);
        obj.AddComponent<Canvas>().SortingOrder = order;
        return obj;
    }

    private static SceneObject Ui(Scene scene, SceneObject parent, string name, Vector2 at)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.RectTransform!.SizeDelta = new Vector2(PatchSize, PatchSize);
        obj.RectTransform.AnchoredPosition = at;
        return obj;
    }

    private static Image UiPatch(Scene scene, SceneObject canvas, Vector2 at, Color color)
    {
        var image = Ui(scene, canvas, "Patch", at).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Hands the texture new pixels on one frame, as a video player does with each decoded frame, and asks for a
    /// screen capture on another.
    /// </summary>
    public sealed class TextureSwap : Component
    {
        public Texture? Target;

        protected override void Update()
        {
            if (Time.FrameCount == TextureChangeFrame) Target?.SetPixels(Solid(255, 0, 255), 2, 2);
            if (Time.FrameCount == CaptureFrame) Runtime.Display.PendingScreenshotPath = CaptureFileName;
        }
    }
}
