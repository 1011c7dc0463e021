using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Scenes;

/// <summary>
/// Small helpers for authoring UI in scene builders: an element of a size at a canvas position, images from sprite
/// references (sliced when the sprite has a border), labels and buttons.
/// </summary>
public sealed class UiAuthoring(Scene scene, AssetLibrary assets)
{
    public Scene Scene => scene;
    public AssetLibrary Assets => assets;

    public RectTransform Element(string name, SceneObject parent, Vector2 size, Vector2 position)
    {
        var rect = scene.CreateUiObject(name, parent).RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public RectTransform Stretched(string name, SceneObject parent)
    {
        var rect = scene.CreateUiObject(name, parent).RectTransform!;
        rect.Stretch();
        return rect;
    }

    public Image Image(string name, SceneObject parent, string? sprite, Vector2 size, Vector2 position,
        bool raycast = false)
    {
        var image = Element(name, parent, size, position).SceneObject.AddComponent<Image>();
        Set(image, sprite);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>Shows the sprite, sliced when it has a border.</summary>
    public void Set(Image image, string? sprite)
    {
        image.Sprite = sprite != null ? assets.LoadSprite(sprite) : null;
        if (image.Sprite is { } s && s.Border != Vector4.Zero) image.Type = ImageType.Sliced;
    }

    public TextLabel Label(string name, SceneObject parent, string text, float fontSize, Vector2 size, Vector2 position,
        Color color, bool bold = true)
    {
        var label = Element(name, parent, size, position).SceneObject.AddComponent<TextLabel>();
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
    public Button Button(string name, SceneObject parent, string sprite, Vector2 size, Vector2 position, Action onClick)
    {
        var button = Button(name, parent, sprite, size, position);
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A button drawn by a sprite whose clicks the component it belongs to binds itself.</summary>
    public Button Button(string name, SceneObject parent, string sprite, Vector2 size, Vector2 position)
    {
        var image = Image(name, parent, sprite, size, position, raycast: true);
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
}
