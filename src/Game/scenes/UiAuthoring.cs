using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Scenes;

/// <summary>
/// The one vocabulary for authoring UI in scene builders. Every element is given its size, then its position (the
/// centre's offset from its anchor point, in canvas units); the anchor is the parent's centre unless one is named.
/// Call it with named arguments for size, position and anchor. Images come from sprite references (sliced when the
/// sprite has a border); a missing sprite leaves the fallback colour, so a screen still reads without its art.
/// </summary>
public sealed class UiAuthoring(Scene scene, AssetLibrary assets)
{
    public UiAuthoring(Scene scene) : this(scene, AssetLibrary.For(scene.Runtime)) { }

    public Scene Scene => scene;
    public AssetLibrary Assets => assets;

    public Sprite? Sprite(string name) => assets.LoadSprite(name);

    /// <summary>The sprite's own size times <paramref name="scale"/>, or <paramref name="fallback"/> without the sprite.</summary>
    public Vector2 SizeOf(string sprite, float scale = 1f, Vector2? fallback = null) =>
        (Sprite(sprite)?.Size ?? fallback ?? new Vector2(100, 100)) * scale;

    /// <summary>A root canvas of the scene, drawn above canvases of a lower sorting order.</summary>
    public SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var obj = scene.CreateUiObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    public RectTransform Element(string name, SceneObject parent, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var rect = parent.Scene.CreateUiObject(name, parent).RectTransform!;
        if (anchor is { } a) rect.AnchorMin = rect.AnchorMax = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public RectTransform Stretched(string name, SceneObject parent)
    {
        var rect = parent.Scene.CreateUiObject(name, parent).RectTransform!;
        rect.Stretch();
        return rect;
    }

    public Image Image(string name, SceneObject parent, string? sprite, Vector2 size, Vector2 position,
        bool raycast = false, Vector2? anchor = null, Color? fallback = null)
    {
        var image = Element(name, parent, size, position, anchor).SceneObject.AddComponent<Image>();
        Set(image, sprite, fallback);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>An image filling its parent: full-screen backgrounds and plates.</summary>
    public Image Backdrop(string name, SceneObject parent, string? sprite, bool raycast = false, Color? fallback = null)
    {
        var image = Stretched(name, parent).SceneObject.AddComponent<Image>();
        Set(image, sprite, fallback);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A picture at the sprite's own size (times <paramref name="scale"/>), sitting on the sprite's pivot so that face
    /// parts land on their anchors. It takes no touches.
    /// </summary>
    public Image Picture(string name, SceneObject parent, string sprite, Vector2 position, float scale = 1f)
    {
        var image = Image(name, parent, sprite, SizeOf(sprite, scale), position);
        if (image.Sprite is { } s) image.RectTransform.Pivot = s.Pivot;
        return image;
    }

    /// <summary>Shows the sprite, sliced when it has a border; without the sprite, the fallback colour (if any).</summary>
    public void Set(Image image, string? sprite, Color? fallback = null)
    {
        image.Sprite = sprite != null ? assets.LoadSprite(sprite) : null;
        if (image.Sprite is { } s && s.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        if (image.Sprite == null && fallback is { } colour) image.Color = colour;
    }

    public TextLabel Label(string name, SceneObject parent, string text, float fontSize, Vector2 size, Vector2 position,
        Color color, bool bold = true, Vector2? anchor = null)
    {
        var label = Element(name, parent, size, position, anchor).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = UiAlignment.Center;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button drawn by a sprite that calls the action on each click.</summary>
    public Button Button(string name, SceneObject parent, string sprite, Vector2 size, Vector2 position, Action onClick,
        Vector2? anchor = null, Color? fallback = null)
    {
        var button = Button(name, parent, sprite, size, position, anchor, fallback);
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A button drawn by a sprite whose clicks the component it belongs to binds itself.</summary>
    public Button Button(string name, SceneObject parent, string? sprite, Vector2 size, Vector2 position,
        Vector2? anchor = null, Color? fallback = null)
    {
        var image = Image(name, parent, sprite, size, position, raycast: true, anchor: anchor, fallback: fallback);
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// A vertically scrolling grid in a masked viewport: cells of <paramref name="cellSize"/>, <paramref name="columns"/>
    /// a row, filled from the top. Returns the content that the cells go into.
    /// </summary>
    public RectTransform ScrollGrid(string name, SceneObject parent, Vector2 size, Vector2 position, Vector2 cellSize,
        Vector2 spacing, int columns)
    {
        var viewport = Image(name, parent, "ui/white", size, position, raycast: true);
        viewport.Color = new Color(1, 1, 1, 0.01f);
        viewport.SceneObject.AddComponent<Mask>().ShowGraphic = false;
        var content = scene.CreateUiObject("Content", viewport.SceneObject).RectTransform!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = new Vector2(0, -10);
        content.SizeDelta = new Vector2(size.X - 20, 0);
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.StartAxis = GridStartAxis.Horizontal;
        grid.FitToContent = true;
        var scroll = viewport.SceneObject.AddComponent<ScrollList>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return content;
    }

    /// <summary>The pictures a <see cref="ProgressBar"/> draws: its back and its fill.</summary>
    public const string BarBackSprite = "ui/bar_back", BarFillSprite = "ui/white";

    /// <summary>A rounded bar with a horizontal fill that starts empty; returns the fill.</summary>
    public Image ProgressBar(string name, SceneObject parent, Vector2 size, Vector2 position)
    {
        var back = Image(name, parent, BarBackSprite, size, position);
        back.Type = ImageType.Sliced;
        var fill = Image("Fill", back.SceneObject, BarFillSprite, Vector2.Zero, Vector2.Zero);
        fill.RectTransform.Stretch(14, 14, 14, 14);
        fill.Color = new Color(0.45f, 0.86f, 0.36f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return fill;
    }

    /// <summary>A gentle endless bob of an element, for pictures that should feel alive.</summary>
    public static void Bob(RectTransform rect, float height, float seconds) =>
        rect.TweenAnchoredY(rect.AnchoredPosition.Y + height, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
