using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>
/// A circle in the object's local space, centred on <see cref="Collider2D.Offset"/>; under a non-uniform world scale
/// it becomes the matching ellipse.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private const int OutlineSegments = 24;
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    protected override bool ContainsLocal(Vector2 p) => _radius > 0 && p.LengthSquared() <= _radius * _radius;

    protected override bool RaycastLocal(Vector2 origin, Vector2 direction, out float t)
    {
        t = 0;
        float a = direction.LengthSquared();
        if (_radius <= 0 || a < 1e-24f) return false;
        float b = Vector2.Dot(origin, direction);
        float c = origin.LengthSquared() - _radius * _radius;
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        return t >= 0;
    }

    protected override int OutlineCount => OutlineSegments;

    protected override Vector2 OutlinePoint(int index)
    {
        // The polygon circumscribes the circle, so overlaps are never missed at its rim.
        float angle = index * (2 * MathF.PI / OutlineSegments);
        float r = _radius / MathF.Cos(MathF.PI / OutlineSegments);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }
}
