using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Physics;

/// <summary>
/// Turns touches into press, drag and release calls on colliders (input phase). A finger that goes down over one or
/// more colliders presses the top one: the nearest to the camera (smallest world z), then the one enabled last. That
/// collider keeps the finger until it lifts, and gets the drag and release calls wherever the finger goes. A finger
/// that starts over the interface presses nothing. The camera is <see cref="Camera"/>, or else the
/// <see cref="IScreenToWorld"/> service of the runtime; without either, touches press nothing.
/// </summary>
public sealed class PointerColliderSystem : IEngineSystem
{
    private readonly Physics2D _world;
    private readonly List<(int FingerId, Collider2D Collider)> _pressed = new();
    private readonly List<Component> _handlers = new();

    internal PointerColliderSystem(Physics2D world) => _world = world;

    public IScreenToWorld? Camera { get; set; }

    public void Tick(EngineRuntime runtime)
    {
        var camera = Camera ?? runtime.Services.Find<IScreenToWorld>();
        var touches = runtime.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (camera != null) Press(runtime, camera, touch);
                    break;
                case TouchPhase.Moved:
                    Deliver(runtime, camera, touch, release: false);
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    Deliver(runtime, camera, touch, release: true);
                    break;
            }
        }
    }

    private void Press(EngineRuntime runtime, IScreenToWorld camera, Touch touch)
    {
        // The UI routes this frame's touches before this system (SystemOrder), so its record of the finger is fresh.
        if (runtime.Services.Find<UiEventSystem>()?.IsPointerOverUi(touch.FingerId) == true) return;
        var world = camera.ScreenToWorld(touch.Position);
        Collider2D? top = null;
        var colliders = _world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(world)) continue;
            if (top == null || c.Transform.Position.Z <= top.Transform.Position.Z) top = c;
        }
        if (top == null) return;
        _pressed.Add((touch.FingerId, top));
        var e = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition, world, top);
        Dispatch(runtime, top, e, Kind.Press);
    }

    private void Deliver(EngineRuntime runtime, IScreenToWorld? camera, Touch touch, bool release)
    {
        int index = IndexOfFinger(touch.FingerId);
        if (index < 0) return;
        var collider = _pressed[index].Collider;
        if (release) _pressed.RemoveAt(index);
        var world = camera?.ScreenToWorld(touch.Position) ?? default;
        var e = new PointerEvent(touch.FingerId, touch.Position, touch.DeltaPosition, world, collider);
        Dispatch(runtime, collider, e, release ? Kind.Release : Kind.Drag);
    }

    private int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < _pressed.Count; i++)
            if (_pressed[i].FingerId == fingerId) return i;
        return -1;
    }

    private enum Kind { Press, Drag, Release }

    private void Dispatch(EngineRuntime runtime, Collider2D collider, PointerEvent e, Kind kind)
    {
        var obj = collider.SceneObject;
        HandlerSnapshot.Fill(obj, _handlers);
        foreach (var c in _handlers)
        {
            try
            {
                switch (kind)
                {
                    case Kind.Press when c is IColliderPressHandler h: h.OnPointerPress(e); break;
                    case Kind.Drag when c is IColliderDragHandler h: h.OnPointerDrag(e); break;
                    case Kind.Release when c is IColliderReleaseHandler h: h.OnPointerRelease(e); break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, $"{c.GetType().Name} on '{obj.Name}' failed in a pointer {kind.ToString().ToLowerInvariant()}");
            }
        }
    }
}
