using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// The pieces the house advertisements share, authored through <see cref="UiAuthoring"/> in the persistent scene:
/// their colours, the soft disc of the countdown ring, outlined captions, caption buttons, the "Ad" mark and a crowd
/// of letter heads. A sprite that is missing leaves a flat colour, so an ad still reads without the generated art.
/// </summary>
internal sealed class HouseAdArt(EngineRuntime runtime)
{
    public static readonly Color Purple = new(0.33f, 0.16f, 0.55f);
    public static readonly Color DeepPurple = new(0.2f, 0.08f, 0.36f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Green = new(0.2f, 0.75f, 0.35f);

    private Sprite? _disc;
    private UiAuthoring? _ui;

    /// <summary>Made on first use: the ads' canvas lives as long as the run, in the persistent scene.</summary>
    public UiAuthoring Ui => _ui ??= new UiAuthoring(runtime.Scenes.Persistent, AssetLibrary.For(runtime));

    /// <summary>A white disc with a soft edge, drawn once: the countdown ring and its backing are tinted copies.</summary>
    public Sprite Disc
    {
        get
        {
            if (_disc != null) return _disc;
            const int size = 128;
            var pixels = new byte[size * size * 4];
            float r = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                    byte a = (byte)(Math.Clamp(r - d, 0f, 1f) * 255);
                    int i = (y * size + x) * 4;
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = a;
                }
            var texture = new Texture("house_ad_disc", size, size);
            texture.SetPixels(pixels, size, size);
            return _disc = Sprite.Create("house_ad_disc", texture);
        }
    }

    /// <summary>A tinted disc: the countdown ring's backing, ring and face.</summary>
    public Image DiscImage(string name, SceneObject parent, Vector2 size, Vector2 position, Color color)
    {
        var image = Ui.Image(name, parent, sprite: null, size: size, position: position);
        image.Sprite = Disc;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Gets the pictures of an ad ready while its network loads it, as a network fetches its creative: the frame that
    /// shows the ad then reads no file (a full-screen backdrop took that frame tens of ms). Main thread.
    /// </summary>
    public void Prepare(params string[] sprites)
    {
        var pictures = IPicturePreparer.For(runtime);
        var assets = AssetLibrary.For(runtime);
        foreach (var name in sprites)
            if (assets.LoadSprite(name) is { } sprite) pictures.Prepare(sprite.Texture);
    }

    /// <summary>True once every one of the pictures is ready to draw without a read on the main thread.</summary>
    public bool Ready(params string[] sprites)
    {
        var pictures = IPicturePreparer.For(runtime);
        var assets = AssetLibrary.For(runtime);
        foreach (var name in sprites)
            if (assets.LoadSprite(name) is { } sprite && !pictures.IsReady(sprite.Texture)) return false;
        return true;
    }

    /// <summary>A picture that keeps its sprite's proportions inside the given size.</summary>
    public Image Picture(string name, SceneObject parent, string sprite, Vector2 size, Vector2 position,
        Color? fallback = null)
    {
        var image = Ui.Image(name, parent, sprite, size: size, position: position, fallback: fallback ?? Color.Clear);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A one-line caption in white (or the given colour), outlined in deep purple when asked.</summary>
    public TextLabel Caption(string name, SceneObject parent, string text, float fontSize, Vector2 size, Vector2 position,
        Color? color = null, float outline = 0)
    {
        var label = Ui.Label(name, parent, text, fontSize, size: size, position: position, color: color ?? Color.White);
        label.OutlineWidth = outline;
        label.OutlineColor = DeepPurple;
        return label;
    }

    /// <summary>A tappable plate with a caption; an empty caption makes an icon or an invisible button.</summary>
    public Button CaptionButton(string name, SceneObject parent, string? sprite, Color fallback, string caption,
        float fontSize, Vector2 size, Vector2 position, Action onClick, Vector2? anchor = null)
    {
        var button = Ui.Button(name, parent, sprite, size: size, position: position, anchor: anchor, fallback: fallback);
        button.OnClick.Add(onClick);
        if (caption.Length > 0)
            Caption("Caption", button.SceneObject, caption, fontSize, size: size - new Vector2(60, 30),
                position: new Vector2(0, 6), outline: 3);
        return button;
    }

    /// <summary>The little "Ad" mark every house advertisement carries.</summary>
    public void AdMark(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var mark = Ui.Image("AdMark", parent, sprite: null, size: new Vector2(96, 56), position: position, anchor: anchor,
            fallback: new Color(0, 0, 0, 0.55f));
        Caption("Text", mark.SceneObject, "Ad", 34, size: new Vector2(90, 50), position: Vector2.Zero, color: Gold);
    }

    /// <summary>A row of letter heads, tilted left and right like a crowd at a party.</summary>
    public void Heads(SceneObject parent, string letters, Vector2 centre, float height)
    {
        float step = height * 0.8f;
        float x0 = centre.X - step * (letters.Length - 1) / 2;
        for (int i = 0; i < letters.Length; i++)
        {
            var head = Picture("Head" + letters[i], parent, "heads/" + letters[i], size: new Vector2(height * 0.75f, height),
                position: new Vector2(x0 + i * step, centre.Y + (i % 2 == 0 ? 0 : height * 0.08f)));
            head.Transform.LocalRotation = i % 2 == 0 ? 7 : -7;
        }
    }
}
