using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// Scripted input aimed at UI elements by name or path ("BtnNext", "ScreenInGame/Panel/BtnNext"). The taps are real
/// touches at the element's centre, so they go through the same routing as a player's finger. An element that is
/// missing, covered, hidden or not interactable makes the call throw, so a test fails where the script went wrong.
/// </summary>
public static class HeadlessUiExtensions
{
    public static RectTransform? FindUi(this HeadlessHost host, string nameOrPath) =>
        UiFinder.Find(host.Runtime, nameOrPath);

    /// <summary>The element's centre in screen pixels.</summary>
    public static Vector2 ScreenPointOf(this HeadlessHost host, RectTransform element)
    {
        if (element.Runtime != host.Runtime)
            throw new InvalidOperationException($"UI element '{element.Name}' belongs to another host.");
        var canvas = UiFinder.CanvasOf(element)
            ?? throw new InvalidOperationException($"UI element '{element.Name}' is not under a canvas.");
        return canvas.CanvasToScreen(UiFinder.CenterOf(element));
    }

    /// <summary>Presses and releases a finger on the element's centre, a frame apart.</summary>
    public static void TapUi(this HeadlessHost host, string nameOrPath, int finger = 0)
    {
        var point = TouchPointOf(host, nameOrPath, out _);
        host.Tap(point, finger);
    }

    /// <summary>Holds a finger on the element's centre for the given time, then lifts it.</summary>
    public static void HoldUi(this HeadlessHost host, string nameOrPath, double seconds, int finger = 0)
    {
        var point = TouchPointOf(host, nameOrPath, out _);
        host.Hold(point, seconds, finger);
    }

    /// <summary>Pinches two fingers around the element's centre, the distances in canvas units.</summary>
    public static void PinchUi(this HeadlessHost host, string nameOrPath, float startDistance, float endDistance,
        double seconds = 0.3)
    {
        var center = TouchPointOf(host, nameOrPath, out var element);
        var canvas = UiFinder.CanvasOf(element)!;
        float pixels = Vector2.Distance(canvas.CanvasToScreen(Vector2.UnitX), canvas.CanvasToScreen(Vector2.Zero));
        host.Pinch(center, startDistance * pixels, endDistance * pixels, seconds);
    }

    /// <summary>Drags from the element's centre by a distance in canvas units over the time, then releases.</summary>
    public static void DragUi(this HeadlessHost host, string nameOrPath, Vector2 canvasDelta, double seconds = 0.3,
        int finger = 0, bool release = true)
    {
        var from = TouchPointOf(host, nameOrPath, out var element);
        var canvas = UiFinder.CanvasOf(element)!;
        var to = canvas.CanvasToScreen(canvas.ScreenToCanvas(from) + canvasDelta);
        host.Drag(from, to, seconds, finger, release);
    }

    private static Vector2 TouchPointOf(HeadlessHost host, string nameOrPath, out RectTransform element)
    {
        element = host.FindUi(nameOrPath)
            ?? throw new InvalidOperationException($"No active UI element '{nameOrPath}' on any canvas.");
        if (element.SceneObject.GetComponent<Button>() is { Interactable: false }
            || element.SceneObject.GetComponent<Toggle>() is { Interactable: false })
            throw new InvalidOperationException($"UI element '{nameOrPath}' is not interactable.");

        SettleLayouts(element);
        var point = host.ScreenPointOf(element);
        var hit = UiEventSystem.For(host.Runtime).Raycast(point);
        if (hit is not { } h)
            throw new InvalidOperationException(
                $"UI element '{nameOrPath}' takes no touches (hidden group, no raycast target or zero size).");
        if (!IsWithin(h.Graphic.Transform, element))
            throw new InvalidOperationException($"UI element '{nameOrPath}' is covered by '{h.Graphic.Name}'.");
        if (!h.Interactable)
            throw new InvalidOperationException($"UI element '{nameOrPath}' is in a group that is not interactable.");
        return point;
    }

    /// <summary>Lays out the containers above the element, outermost first, so a tap in the frame that filled a list lands right.</summary>
    private static void SettleLayouts(Transform element)
    {
        var chain = new List<LayoutGroup>();
        for (Transform? t = element.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } layout) chain.Add(layout);
        for (int i = chain.Count - 1; i >= 0; i--) chain[i].LayoutNow();
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (Transform? x = t; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }
}
