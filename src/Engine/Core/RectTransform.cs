using System.Numerics;

namespace LetterParty.Engine.Core;

/// <summary>A rectangle in its parent's rectangle, for UI: anchors, pivot, size and anchored position.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// The transform of a UI element. Anchors (0..1 of the parent's rectangle) and the pivot (0..1 of its own rectangle)
/// place it; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point, and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Under a non-UI parent the parent rectangle is empty.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; ApplyPosition(); }
    }

    /// <summary>Own rectangle in local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            return new Vector2(
                _sizeDelta.X + parent.Width * (_anchorMax.X - _anchorMin.X),
                _sizeDelta.Y + parent.Height * (_anchorMax.Y - _anchorMin.Y));
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        SizeDelta = new Vector2(
            size.X - parent.Width * (_anchorMax.X - _anchorMin.X),
            size.Y - parent.Height * (_anchorMax.Y - _anchorMin.Y));
    }

    /// <summary>Anchors this element to fill its parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        Relayout();
    }

    /// <summary>The four corners in world (canvas) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Whether a world (canvas) point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(InverseTransformPoint(world));

    internal void CopyLayoutFrom(RectTransform src)
    {
        _anchorMin = src._anchorMin;
        _anchorMax = src._anchorMax;
        _pivot = src._pivot;
        _sizeDelta = src._sizeDelta;
        _anchoredPosition = src._anchoredPosition;
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var a = new Vector2(
            _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X,
            _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        return new Vector2(parent.X + parent.Width * a.X, parent.Y + parent.Height * a.Y);
    }

    private void ApplyPosition()
    {
        var reference = AnchorReference();
        var z = LocalPosition.Z;
        SetLocalPositionRaw(new Vector3(reference.X + _anchoredPosition.X, reference.Y + _anchoredPosition.Y, z));
    }

    protected override void OnLocalPositionSet()
    {
        var reference = AnchorReference();
        _anchoredPosition = new Vector2(LocalPosition.X - reference.X, LocalPosition.Y - reference.Y);
    }

    protected override void OnParentChanged() => ApplyPosition();

    private void Relayout()
    {
        ApplyPosition();
        foreach (var child in Children)
            if (child is RectTransform rt) rt.Relayout();
        LayoutChanged?.Invoke();
    }

    /// <summary>Raised when the rectangle's size or placement changed (layout containers listen).</summary>
    public event Action? LayoutChanged;
}
