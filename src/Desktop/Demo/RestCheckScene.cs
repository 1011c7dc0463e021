using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// A still picture for the window tests of the resting window (--scene RestCheck): a plain backdrop, a texture view
/// and a button that shows no press. Nothing moves until the button is clicked; then the texture gets new pixels (the
/// same draws, other pixels, as a video frame gives) and the scene logs the frame it changed in.
/// </summary>
public static class RestCheckScene
{
    public const string Name = "RestCheck";
    public const int BuildIndex = 911;

    /// <summary>Canvas point (reference pixels, centre origin, y up) of the button's centre.</summary>
    public static readonly Vector2 ButtonCentre = new(0, -500);

    /// <summary>Followed by the frame number the texture changed in.</summary>
    public const string ChangedLine = "Rest check: the texture changed in frame";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, BuildIndex, Build, prepareFrames: 0);

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = scene.CreateUiObject("Backdrop", canvas).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Color = new Color(0.2f, 0.3f, 0.5f);
        backdrop.RaycastTarget = false;

        var texture = new Texture("rest-check", 2, 2);
        texture.SetPixels(Solid(0, 255, 255), 2, 2);
        var view = Place(scene, canvas, "Picture", new Vector2(0, 300), new Vector2(400, 400)).AddComponent<TextureView>();
        view.Texture = texture;

        var buttonObject = Place(scene, canvas, "ChangeButton", ButtonCentre, new Vector2(500, 200));
        buttonObject.AddComponent<Image>().Color = new Color(1f, 0.55f, 0.1f);
        var changer = buttonObject.AddComponent<TextureChanger>();
        changer.Target = texture;
        // No press tint: the click's change is the texture's alone.
        var button = buttonObject.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.Add(changer.Change);
    }

    private static SceneObject Place(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = at;
        return obj;
    }

    private static byte[] Solid(byte r, byte g, byte b)
    {
        var rgba = new byte[16];
        for (int i = 0; i < 16; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return rgba;
    }

    /// <summary>Gives the texture new pixels on each click, turning between two colours.</summary>
    public sealed class TextureChanger : Component
    {
        public Texture? Target;
        private bool _magenta;

        public void Change()
        {
            _magenta = !_magenta;
            Target?.SetPixels(_magenta ? Solid(255, 0, 255) : Solid(0, 255, 255), 2, 2);
            Log.Info($"{ChangedLine} {Time.FrameCount}");
        }
    }
}
