using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// Small builders for the house advertisements: images, labels and buttons in canvas units (reference pixels). A
/// sprite that is missing leaves a flat colour, so an ad still reads without the generated art.
/// </summary>
internal sealed class HouseAdArt(EngineRuntime runtime)
{
    public static readonly Color Purple = new(0.33f, 0.16f, 0.55f);
    public static readonly Color DeepPurple = new(0.2f, 0.08f, 0.36f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Green = new(0.2f, 0.75f, 0.35f);

    private Sprite? _disc;

    private AssetLibrary Assets => AssetLibrary.For(runtime);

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

    /// <summary>An element centred at <paramref name="position"/> from its anchor point.</summary>
    public SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = runtime.CreateUiObject(name, parent);
        var rt = obj.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    public SceneObject Centered(string name, SceneObject parent, Vector2 position, Vector2 size) =>
        Element(name, parent, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>An image filling its parent.</summary>
    public Image Backdrop(string name, SceneObject parent, string? sprite, Color fallback)
    {
        var obj = runtime.CreateUiObject(name, parent);
        obj.RectTransform!.Stretch();
        return Fill(obj, sprite, fallback, raycast: true);
    }

    public Image Picture(string name, SceneObject parent, string sprite, Vector2 position, Vector2 size, Color? fallback = null)
    {
        var image = Fill(Centered(name, parent, position, size), sprite, fallback ?? Color.Clear, raycast: false);
        image.PreserveAspect = true;
        return image;
    }

    public Image Plate(string name, SceneObject parent, string? sprite, Vector2 position, Vector2 size, Color fallback) =>
        Fill(Centered(name, parent, position, size), sprite, fallback, raycast: false);

    public TextLabel Label(string name, SceneObject parent, string text, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, bool bold = true, float outline = 0)
    {
        var label = Centered(name, parent, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Bold = bold;
        label.ShrinkToFit = true;
        label.OutlineWidth = outline;
        label.OutlineColor = DeepPurple;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A tappable plate with a caption; the caption may be empty for an icon button.</summary>
    public Button Button(string name, SceneObject parent, string? sprite, Color fallback, string caption, float fontSize,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Element(name, parent, anchor, position, size);
        Fill(obj, sprite, fallback, raycast: true);
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(onClick);
        if (caption.Length > 0) Label("Caption", obj, caption, new Vector2(0, 6), size - new Vector2(60, 30), fontSize, outline: 3);
        return button;
    }

    /// <summary>The little "Ad" mark every house advertisement carries.</summary>
    public void AdMark(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var mark = Fill(Element("AdMark", parent, anchor, position, new Vector2(96, 56)), null, new Color(0, 0, 0, 0.55f), raycast: false);
        Label("Text", mark.SceneObject, "Ad", Vector2.Zero, new Vector2(90, 50), 34, Gold);
    }

    /// <summary>A row of letter heads, tilted left and right like a crowd at a party.</summary>
    public void Heads(SceneObject parent, string letters, Vector2 centre, float height)
    {
        float step = height * 0.8f;
        float x0 = centre.X - step * (letters.Length - 1) / 2;
        for (int i = 0; i < letters.Length; i++)
        {
            var head = Picture("Head" + letters[i], parent, "heads/" + letters[i],
                new Vector2(x0 + i * step, centre.Y + (i % 2 == 0 ? 0 : height * 0.08f)), new Vector2(height * 0.75f, height));
            head.Transform.LocalRotation = i % 2 == 0 ? 7 : -7;
        }
    }

    private Image Fill(SceneObject obj, string? sprite, Color fallback, bool raycast)
    {
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = raycast;
        image.Sprite = sprite == null ? null : Assets.LoadSprite(sprite);
        if (image.Sprite == null) image.Color = fallback;
        else if (image.Sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }
}
