using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scrolling view: dragging anywhere on it moves <see cref="Content"/> inside <see cref="Viewport"/> (this element
/// when not set) along the enabled axes. Let go, it glides on and slows down (<see cref="DecelerationRate"/> is the
/// fraction of speed left after a second), and past an edge it stretches with resistance and springs back over about
/// <see cref="ElasticitySeconds"/>. Runs on the real-time clock, so a paused game still scrolls. Give the viewport a
/// <see cref="Mask"/> to clip the content and a raycast-target graphic to catch drags between items. One finger
/// scrolls at a time; others are ignored until it lifts.
/// </summary>
public sealed class ScrollList : Component, IInitializeDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool _dragging;
    private int _dragFinger;
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    public RectTransform? Content;
    public RectTransform? Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    public float ElasticitySeconds = 0.1f;
    public bool Inertia = true;
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units the content moves for one wheel notch.</summary>
    public float WheelStep = 160f;

    /// <summary>Listeners get <see cref="NormalizedPosition"/> in each frame in which the content moved.</summary>
    public List<Action<Vector2>> OnValueChanged = new();

    /// <summary>Canvas units per second of the glide.</summary>
    public Vector2 Velocity => _velocity;

    public bool IsDragging => _dragging;

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>
    /// 0..1 per axis: x 0 shows the content's left edge and 1 its right edge; y 0 the bottom and 1 the top. Zero on an
    /// axis whose content fits the view.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width),
                Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            if (Content == null || !Bounds(out var view, out var content)) return;
            var pos = Content.AnchoredPosition;
            if (content.Width > view.Width)
                pos.X += view.XMin - value.X * (content.Width - view.Width) - content.XMin;
            if (content.Height > view.Height)
                pos.Y += view.YMin - value.Y * (content.Height - view.Height) - content.YMin;
            Content.AnchoredPosition = pos;
            _velocity = Vector2.Zero;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Moves the content at once so that an item of it sits in the middle of the view, or as near as the edges allow.</summary>
    public void ScrollTo(RectTransform item)
    {
        if (Content?.Parent is not { } space || !Bounds(out var view, out _)) return;
        var target = BoundsIn(space, item).Center;
        var pos = Content.AnchoredPosition;
        if (Horizontal) pos.X += view.Center.X - target.X;
        if (Vertical) pos.Y += view.Center.Y - target.Y;
        Content.AnchoredPosition = pos;
        var offset = Offset(Vector2.Zero);
        if (offset != Vector2.Zero) Content.AnchoredPosition = pos + offset;
        _velocity = Vector2.Zero;
    }

    /// <summary>The enabled list under a screen point: the one holding the top-most graphic that takes touches there.</summary>
    public static ScrollList? Under(EngineRuntime runtime, Vector2 screen)
    {
        if (UiEventSystem.For(runtime).Raycast(screen) is not { } hit) return null;
        for (var t = hit.Graphic.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollList>() is { IsActiveAndEnabled: true } list) return list;
        return null;
    }

    /// <summary>A wheel turned over the list moves it by whole steps, kept inside its edges; a drag in progress wins.</summary>
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.ScrollWheel == 0 || _dragging || Content == null || input.PointerPosition is not { } pointer) return;
        if (Under(Runtime, pointer) != this) return;
        var delta = new Vector2(Horizontal && !Vertical ? input.ScrollWheel * WheelStep : 0,
            Vertical ? -input.ScrollWheel * WheelStep : 0);
        var target = Content.AnchoredPosition + delta;
        SetContentPosition(target + Offset(delta));
        _velocity = Vector2.Zero;
    }

    void IInitializeDragHandler.OnInitializeDrag(PointerEventData data) => _velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEventData data)
    {
        if (_dragging || Content?.Parent is not { } space) return;
        _dragging = true;
        _dragFinger = data.FingerId;
        _velocity = Vector2.Zero;
        _pointerStart = space.InverseTransformPoint(data.CanvasPosition);
        _contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEventData data)
    {
        if (!_dragging || data.FingerId != _dragFinger || Content?.Parent is not { } space) return;
        var pointer = space.InverseTransformPoint(data.CanvasPosition);
        var target = _contentStart + (pointer - _pointerStart);
        var offset = Offset(target - Content.AnchoredPosition);
        target += offset;
        if (Movement == ScrollMovement.Elastic && Bounds(out var view, out _))
        {
            if (offset.X != 0) target.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(target);
    }

    void IEndDragHandler.OnEndDrag(PointerEventData data)
    {
        if (data.FingerId == _dragFinger) _dragging = false;
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null) return;
        // Real time, but a list beneath a held game (the pause menu over it) stops gliding until the hold ends.
        float dt = Time.StepFor(SceneObject).UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (dt > 0)
        {
            if (!_dragging) pos = Glide(pos, dt);
            else if (Inertia && _hasLastPosition)
                _velocity = Vector2.Lerp(_velocity, (pos - _lastPosition) / dt, Math.Min(1f, dt * 10));
        }
        SetContentPosition(pos);

        pos = Content.AnchoredPosition;
        bool moved = _hasLastPosition && pos != _lastPosition;
        _lastPosition = pos;
        _hasLastPosition = true;
        if (moved) UiActions.Invoke(OnValueChanged, NormalizedPosition, this, "OnValueChanged");
    }

    private Vector2 Glide(Vector2 pos, float dt)
    {
        var offset = Offset(Vector2.Zero);
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis)) { _velocity = Set(_velocity, axis, 0); continue; }
            float p = Get(pos, axis), v = Get(_velocity, axis), o = Get(offset, axis);
            if (Movement == ScrollMovement.Elastic && o != 0 && MathF.Abs(o) < 0.5f)
            {
                // The last half unit would otherwise creep for many frames.
                p += o;
                v = 0;
            }
            else if (Movement == ScrollMovement.Elastic && o != 0)
            {
                p = SmoothDamp(p, p + o, ref v, ElasticitySeconds, dt);
                if (MathF.Abs(v) < 1) v = 0;
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                p += v * dt;
            }
            else v = 0;
            pos = Set(pos, axis, p);
            _velocity = Set(_velocity, axis, v);
        }
        if (Movement == ScrollMovement.Clamped) pos += Offset(pos - Content!.AnchoredPosition);
        return pos;
    }

    private void SetContentPosition(Vector2 pos)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal) pos.X = current.X;
        if (!Vertical) pos.Y = current.Y;
        if (pos != current) Content.AnchoredPosition = pos;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || !Bounds(out var view, out var content)) return Vector2.Zero;
        content = new Rect(content.X + delta.X, content.Y + delta.Y, content.Width, content.Height);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (content.XMin > view.XMin) offset.X = view.XMin - content.XMin;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.YMin > view.YMin) offset.Y = view.YMin - content.YMin;
        }
        return offset;
    }

    /// <summary>
    /// View and content rectangles in the content's parent space. Content smaller than the view counts as view-sized
    /// around its pivot, so a short list rests where its pivot puts it (a top pivot: at the top).
    /// </summary>
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content?.Parent is not { } space) return false;
        view = BoundsIn(space, ViewRect);
        content = BoundsIn(space, Content);
        float ex = view.Width - content.Width, ey = view.Height - content.Height;
        if (ex > 0) content = new Rect(content.X - ex * Content.Pivot.X, content.Y, view.Width, content.Height);
        if (ey > 0) content = new Rect(content.X, content.Y - ey * Content.Pivot.Y, content.Width, view.Height);
        return true;
    }

    private static Rect BoundsIn(Transform space, RectTransform element)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        element.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = space.InverseTransformPoint(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private static float Normalized(float viewMin, float contentMin, float range) =>
        range <= 0 ? 0 : Math.Clamp((viewMin - contentMin) / range, 0f, 1f);

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring toward the target (no overshoot).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothSeconds, float dt)
    {
        smoothSeconds = Math.Max(0.0001f, smoothSeconds);
        float omega = 2f / smoothSeconds;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
