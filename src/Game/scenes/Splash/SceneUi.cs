using System.Numerics;
using LetterParty.Engine.Assets;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Scenes.Splash;

/// <summary>Small authoring steps shared by the splash and the lobby: canvas, images, labels, buttons and the bar.</summary>
internal sealed class SceneUi(Scene scene)
{
    private readonly AssetLibrary _assets = AssetLibrary.For(scene.Runtime);

    public Sprite? Sprite(string name) => _assets.LoadSprite(name);

    public SceneObject Canvas(string name)
    {
        var obj = scene.CreateUiObject(name);
        obj.AddComponent<Canvas>();
        return obj;
    }

    public SceneObject Element(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateUiObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = position;
        rect.SetSize(size);
        return obj;
    }

    /// <summary>
    /// A picture that takes no touches. Without a size it takes its sprite's (times <paramref name="scale"/>) and sits
    /// on the sprite's pivot, so face parts land on their anchors.
    /// </summary>
    public Image Picture(string name, SceneObject parent, string sprite, Vector2 position, float scale = 1f, Vector2? size = null)
    {
        var s = Sprite(sprite);
        var image = Element(name, parent, position, size ?? (s?.Size ?? new Vector2(100, 100)) * scale).AddComponent<Image>();
        image.Sprite = s;
        image.RaycastTarget = false;
        if (size == null && s != null) image.RectTransform.Pivot = s.Pivot;
        return image;
    }

    /// <summary>A picture filling its parent: the full-screen backgrounds.</summary>
    public Image Backdrop(SceneObject parent, string sprite)
    {
        var image = Picture("Background", parent, sprite, Vector2.Zero);
        image.RectTransform.Stretch();
        return image;
    }

    public TextLabel Label(string name, SceneObject parent, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Element(name, parent, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.OutlineWidth = 4;
        label.OutlineColor = new Color(0.32f, 0.2f, 0.55f);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button drawn by its sprite (labels are baked in), calling <paramref name="onClick"/>.</summary>
    public Button Button(string name, SceneObject parent, string sprite, Vector2 position, float scale, Action onClick)
    {
        var s = Sprite(sprite);
        var obj = Element(name, parent, position, (s?.Size ?? new Vector2(360, 150)) * scale);
        var image = obj.AddComponent<Image>();
        image.Sprite = s;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A rounded bar with a horizontal fill that starts empty; returns the fill.</summary>
    public Image ProgressBar(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var back = Picture(name, parent, "ui/bar_back", position, size: size);
        back.Type = ImageType.Sliced;
        var fill = Picture("Fill", back.SceneObject, "ui/white", Vector2.Zero);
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
