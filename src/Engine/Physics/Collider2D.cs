using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Physics;

/// <summary>
/// The common part of the 2D colliders: a shape in the object's local space (shifted by <see cref="Offset"/>) that
/// follows the object's world position, rotation and scale. An enabled collider on an active object takes part in
/// the queries of <see cref="Physics2D"/>, in pointer presses and in trigger checks; a disabled one in none of them.
/// Point and ray tests are exact in local space; overlaps between colliders use a convex outline in world space.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private int _shapeVersion;
    private int _cachedTransformVersion = -1;
    private int _cachedShapeVersion = -1;
    private Matrix3x2 _inverse;
    private bool _degenerate;
    private Vector2[] _outline = [];

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports colliders that enter and leave it; queries see it only when their filter asks.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Tells the collider that its shape changed (subclasses call it from their setters).</summary>
    protected void ShapeChanged() => _shapeVersion++;

    protected abstract bool ContainsLocal(Vector2 point);

    /// <summary>
    /// Entry parameter t &gt;= 0 of the ray origin + t * direction (shape space, centre at the origin) into the shape,
    /// for an origin outside it.
    /// </summary>
    protected abstract bool RaycastLocal(Vector2 origin, Vector2 direction, out float t);

    /// <summary>Number of points of the convex outline in shape space.</summary>
    protected abstract int OutlineCount { get; }

    protected abstract Vector2 OutlinePoint(int index);

    public bool OverlapPoint(Vector2 worldPoint)
    {
        Refresh();
        if (_degenerate) return false;
        return ContainsLocal(Vector2.Transform(worldPoint, _inverse) - _offset);
    }

    /// <summary>Distance along the unit <paramref name="direction"/> at which the ray enters the shape (0 inside).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0;
        Refresh();
        if (_degenerate) return false;
        var o = Vector2.Transform(origin, _inverse) - _offset;
        if (ContainsLocal(o)) return true;
        if (direction == Vector2.Zero) return false;
        var d = Vector2.TransformNormal(direction, _inverse);
        if (!RaycastLocal(o, d, out distance)) return false;
        return distance <= maxDistance;
    }

    /// <summary>The outline in world space; empty when the object is scaled flat.</summary>
    internal ReadOnlySpan<Vector2> WorldOutline
    {
        get
        {
            Refresh();
            return _degenerate ? ReadOnlySpan<Vector2>.Empty : _outline;
        }
    }

    private void Refresh()
    {
        var transform = Transform;
        int version = transform.Version;
        if (version == _cachedTransformVersion && _shapeVersion == _cachedShapeVersion) return;
        var world = transform.WorldMatrix;
        _degenerate = !Matrix3x2.Invert(world, out _inverse) || MathF.Abs(world.GetDeterminant()) < 1e-12f;
        int count = OutlineCount;
        if (_outline.Length != count) _outline = new Vector2[count];
        for (int i = 0; i < count; i++) _outline[i] = Vector2.Transform(OutlinePoint(i) + _offset, world);
        _cachedTransformVersion = version;
        _cachedShapeVersion = _shapeVersion;
    }

    protected override void OnCloned()
    {
        _cachedTransformVersion = -1;
        _outline = [];
    }

    protected override void OnEnable() => Physics2D.For(Runtime).Register(this);

    protected override void OnDisable() => Physics2D.For(Runtime).Unregister(this);
}
