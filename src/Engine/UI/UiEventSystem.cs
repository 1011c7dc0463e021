using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.UI;

/// <summary>
/// Routes touches to UI elements in the input phase of each frame. A finger goes to the top-most graphic under it
/// that takes touches (highest canvas first, then the later sibling), and each event to the nearest handler up from
/// there. Down, up and click need an interactable element. The runtime's <see cref="GestureRecognizer"/> tells the
/// press apart: once the finger has moved the move threshold of <see cref="GestureSettings"/> it is a drag, which
/// starts a drag on the element that takes one and is never a click; a click needs the press and the release on the
/// same handler without that (however long the press). Installed on first use of a canvas.
/// </summary>
public sealed class UiEventSystem : IEngineSystem
{
    private sealed class Finger
    {
        public int Id;
        public bool Seen;
        public bool OverUi;
        public bool Dragging;
        public bool ClickArmed;
        public Component? UpTarget;
        public Component? ClickTarget;
        public Component? DragTarget;
        public readonly PointerEventData Data = new();
        public GestureRecognizer? Gesture;
    }

    private readonly EngineRuntime _runtime;
    private readonly List<Finger> _fingers = new();
    private readonly Stack<Finger> _spare = new();
    private bool _inTick;
    private bool _itemsFresh;

    private UiEventSystem(EngineRuntime runtime) => _runtime = runtime;

    public static UiEventSystem For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<UiEventSystem>(out var s)) return s;
        s = new UiEventSystem(runtime);
        runtime.Services.Set(s);
        runtime.AddSystem(EnginePhase.Input, SystemOrder.UiEvents, s);
        return s;
    }

    /// <summary>When off, touches reach no UI element (and no finger counts as over the UI).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the finger went down on, or has since moved onto, a UI graphic that takes touches. Stays true through
    /// the frame in which the finger lifts.
    /// </summary>
    public bool IsPointerOverUi(int fingerId)
    {
        foreach (var f in _fingers)
            if (f.Id == fingerId) return f.OverUi;
        return false;
    }

    /// <summary>Whether a UI graphic that takes touches lies under the screen point right now.</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>The top-most graphic that takes touches under a screen point, or null.</summary>
    public UiHit? Raycast(Vector2 screen)
    {
        if (!Enabled) return null;
        var canvases = UiRegistry.For(_runtime).Canvases;
        // Within the frame's routing the flattened trees are reused until a handler runs; callers outside it
        // (game code, tests) may have changed anything since, so they get a fresh walk.
        if (!_itemsFresh || !_inTick)
        {
            for (int i = 0; i < canvases.Count; i++) canvases[i].CollectShownItems();
            _itemsFresh = true;
        }
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = canvases[ci];
            var p = canvas.ScreenToCanvas(screen);
            var items = canvas.DrawItems;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.TakesTouches && item.Contains(p)) return new UiHit(canvas, item.Graphic, p, item.Interactable);
            }
        }
        return null;
    }

    void IEngineSystem.Tick(EngineRuntime runtime)
    {
        _itemsFresh = false;
        _inTick = true;
        try { Route(runtime); }
        finally { _inTick = false; }
    }

    private void Route(EngineRuntime runtime)
    {
        foreach (var f in _fingers) f.Seen = false;

        var touches = runtime.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var finger = FingerFor(touch.FingerId, out bool isNew);
            finger.Seen = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(finger, touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (isNew) Press(finger, touch);
                    else Move(finger, touch);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (!isNew) Move(finger, touch);
                    Release(finger, touch, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }

        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Seen) continue;
            Reset(_fingers[i]);
            _spare.Push(_fingers[i]);
            _fingers.RemoveAt(i);
        }
    }

    private Finger FingerFor(int id, out bool isNew)
    {
        foreach (var f in _fingers)
            if (f.Id == id) { isNew = false; return f; }
        var finger = _spare.Count > 0 ? _spare.Pop() : new Finger();
        finger.Gesture ??= new GestureRecognizer(GestureSettings.For(_runtime));
        finger.Id = id;
        _fingers.Add(finger);
        isNew = true;
        return finger;
    }

    private static void Reset(Finger f)
    {
        f.OverUi = f.Dragging = f.ClickArmed = false;
        f.UpTarget = f.ClickTarget = f.DragTarget = null;
        f.Data.Canvas = null;
        f.Data.PressGraphic = null;
        f.Data.IsDragging = false;
        f.Gesture?.Cancel();
    }

    private void Press(Finger f, in Touch touch)
    {
        Reset(f);
        var hit = Raycast(touch.Position);
        var data = f.Data;
        data.FingerId = touch.FingerId;
        data.ScreenPosition = data.PressScreenPosition = touch.Position;
        data.Delta = Vector2.Zero;
        data.CanvasDelta = Vector2.Zero;
        if (hit is not { } h) return;

        f.OverUi = true;
        f.Gesture!.Begin(touch.Position, _runtime.Time.Time, h.Canvas.RootCanvas.ScaleFactor);
        data.Canvas = h.Canvas;
        data.PressGraphic = h.Graphic;
        data.CanvasPosition = data.PressCanvasPosition = h.CanvasPosition;
        if (!h.Interactable) return;

        var from = h.Graphic.SceneObject;
        var down = FindHandler<IPointerDownHandler>(from);
        f.UpTarget = FindHandler<IPointerUpHandler>(from);
        f.ClickTarget = FindHandler<IPointerClickHandler>(from);
        f.DragTarget = FindHandler<IDragHandler>(from);
        f.ClickArmed = f.ClickTarget != null;

        if (f.DragTarget is IInitializeDragHandler init) Send(f.DragTarget, init, data, static (x, d) => x.OnInitializeDrag(d));
        if (down is IPointerDownHandler dh) Send(down, dh, data, static (x, d) => x.OnPointerDown(d));
    }

    private void Move(Finger f, in Touch touch)
    {
        var data = f.Data;
        data.ScreenPosition = touch.Position;
        data.Delta = touch.DeltaPosition;
        if (touch.Phase == TouchPhase.Moved) f.OverUi = data.Canvas != null || Raycast(touch.Position) != null;
        if (data.Canvas is not { } canvas) return;

        var now = canvas.ScreenToCanvas(touch.Position);
        data.CanvasDelta = now - data.CanvasPosition;
        data.CanvasPosition = now;
        if (f.Gesture!.Update(touch.Position, _runtime.Time.Time) == GestureKind.Drag) f.ClickArmed = false;
        if (f.DragTarget == null || !f.DragTarget.IsAlive) return;

        if (!f.Dragging)
        {
            if (!f.Gesture.IsDrag) return;
            f.Dragging = true;
            data.IsDragging = true;
            f.ClickArmed = false;
            if (f.UpTarget != null && f.UpTarget != f.DragTarget && f.UpTarget is IPointerUpHandler up)
            {
                Send(f.UpTarget, up, data, static (x, d) => x.OnPointerUp(d));
                f.UpTarget = null;
            }
            if (f.DragTarget is IBeginDragHandler begin) Send(f.DragTarget, begin, data, static (x, d) => x.OnBeginDrag(d));
        }
        if (touch.DeltaPosition != Vector2.Zero && f.DragTarget is IDragHandler drag)
            Send(f.DragTarget, drag, data, static (x, d) => x.OnDrag(d));
    }

    private void Release(Finger f, in Touch touch, bool canceled)
    {
        var data = f.Data;
        data.ScreenPosition = touch.Position;
        if (f.Dragging && f.DragTarget is IEndDragHandler end && f.DragTarget.IsAlive)
            Send(f.DragTarget, end, data, static (x, d) => x.OnEndDrag(d));
        f.Dragging = false;
        data.IsDragging = false;

        if (f.UpTarget is IPointerUpHandler up && f.UpTarget.IsAlive)
            Send(f.UpTarget, up, data, static (x, d) => x.OnPointerUp(d));
        f.UpTarget = null;

        if (!f.ClickArmed || canceled || f.ClickTarget is not IPointerClickHandler click) return;
        f.ClickArmed = false;
        var hit = Raycast(touch.Position);
        if (hit is not { Interactable: true } h) return;
        if (FindHandler<IPointerClickHandler>(h.Graphic.SceneObject) != f.ClickTarget) return;
        Send(f.ClickTarget, click, data, static (x, d) => x.OnPointerClick(d));
    }

    /// <summary>The nearest enabled component implementing <typeparamref name="T"/>, from the object up its parents.</summary>
    private static Component? FindHandler<T>(SceneObject start) where T : class
    {
        for (Transform? t = start.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }

    private void Send<T>(Component owner, T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try { call(handler, data); }
        catch (Exception e) { _runtime.Log.Exception(e, $"UI handler {owner.GetType().Name} on '{owner.Name}' failed"); }
        _itemsFresh = false;
    }
}
