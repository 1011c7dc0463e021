using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// UI particles for the window tests (--scene UiParticlesCheck): still square particles at fixed canvas places, one
/// per drawing rule (hierarchy order between sibling images, a mask, group opacity, additive blending), and a looping
/// confetti burst from the effect files over a button for the eye.
/// </summary>
public static class UiParticlesCheckScene
{
    public const string Name = "UiParticlesCheck";
    public const int BuildIndex = 905;

    public static readonly Color CameraBackground = new(0.1f, 0.2f, 0.3f);

    /// <summary>Canvas points (reference pixels, centre origin). Each still particle is a 100-pixel square.</summary>
    public static readonly Vector2 OrderPatch = new(-300, 500);
    public static readonly Vector2 MaskPatch = new(300, 500);
    public static readonly Vector2 GroupPatch = new(-300, 100);
    public static readonly Vector2 AdditivePatch = new(300, 100);
    public static readonly Vector2 ButtonCentre = new(0, -800);
    public const float ParticleSize = 100, OverSize = 40, MaskSize = 200;

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, BuildIndex, scene => Build(scene, AssetLibrary.For(runtime)), prepareFrames: 0);

    private static void Build(Scene scene, AssetLibrary assets)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = CameraBackground;
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();

        // A particle between a red image below it and a small blue one above it.
        Patch(scene, canvas, OrderPatch, 200, Color.Red);
        StillParticle(scene, canvas, OrderPatch, Color.Green);
        Patch(scene, canvas, OrderPatch, OverSize, new Color(0, 0, 1));

        // A particle four times the mask's size, cut to it.
        var masked = Element(scene, canvas, "Masked", MaskPatch, MaskSize);
        masked.AddComponent<Image>();
        masked.AddComponent<Mask>().ShowGraphic = false;
        StillParticle(scene, masked, Vector2.Zero, Color.Green, size: 4);

        // White at half opacity over black.
        Patch(scene, canvas, GroupPatch, 200, Color.Black);
        var faded = Element(scene, canvas, "Faded", GroupPatch, 200);
        faded.AddComponent<UiGroup>().Alpha = 0.5f;
        StillParticle(scene, faded, Vector2.Zero, Color.White);

        // Green light added to red.
        Patch(scene, canvas, AdditivePatch, 200, Color.Red);
        StillParticle(scene, canvas, AdditivePatch, Color.Green, blend: ParticleBlend.Additive);

        var button = Patch(scene, canvas, ButtonCentre, 0, Color.White);
        button.RectTransform.SizeDelta = new Vector2(520, 170);
        button.Sprite = assets.LoadSprite("ui/plate_orange");
        button.Type = ImageType.Sliced;
        button.SceneObject.AddComponent<Button>();
        var confetti = Element(scene, button.SceneObject, "Confetti", Vector2.Zero, 10).AddComponent<UiParticles>();
        if (assets.LoadParticleEffect("effects/celebrate") is { } celebrate) confetti.Apply(celebrate, assets);
        confetti.Effect.Looping = true;
        confetti.Play();
    }

    private static void StillParticle(Scene scene, SceneObject parent, Vector2 at, Color color, float size = 1,
        ParticleBlend blend = ParticleBlend.Alpha)
    {
        var fx = Element(scene, parent, "Particle", at, 10).AddComponent<UiParticles>();
        var effect = fx.Effect;
        var texture = new Texture("square", 2, 2);
        texture.SetPixels([.. Enumerable.Repeat((byte)255, 16)], 2, 2);
        // Two pixels at two per unit: one world unit, a hundred reference pixels on the canvas.
        effect.Sprites.Add(Sprite.Create("square", texture, pixelsPerUnit: 2));
        effect.StartSpeed = 0;
        effect.StartLifetime = 1e6f;
        effect.StartColor = color;
        effect.StartSize = size;
        effect.Blend = blend;
        fx.Emit(1);
    }

    private static Image Patch(Scene scene, SceneObject parent, Vector2 at, float size, Color color)
    {
        var image = Element(scene, parent, "Patch", at, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 at, float size)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.RectTransform!.SizeDelta = new Vector2(size, size);
        obj.RectTransform.AnchoredPosition = at;
        return obj;
    }
}
