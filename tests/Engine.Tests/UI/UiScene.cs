using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to lay out elements in canvas units.</summary>
internal sealed class UiScene
{
    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = new HeadlessHost(screenWidth, screenHeight);
        Canvas = AddCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var canvas = Runtime.CreateUiObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element centred at <paramref name="center"/> (canvas units from the parent's centre).</summary>
    public SceneObject Element(string name, SceneObject? parent, Vector2 center, Vector2 size)
    {
        var obj = Runtime.CreateUiObject(name, parent ?? Canvas.SceneObject);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = center;
        return obj;
    }

    public Image ImageAt(string name, Vector2 center, Vector2 size, SceneObject? parent = null) =>
        Element(name, parent, center, size).AddComponent<Image>();

    public Button ButtonAt(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        var image = ImageAt(name, center, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Screen point of a canvas point of the main canvas.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public string? HitName(Vector2 canvasPoint) =>
        UiEventSystem.For(Runtime).Raycast(Screen(canvasPoint))?.Graphic.Name;
}
