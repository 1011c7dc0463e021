using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Physics;

/// <summary>
/// An axis-aligned rectangle in the object's local space, centred on <see cref="Collider2D.Offset"/>. A box added to
/// an object whose sprite display shows a sprite takes that sprite's bounds (size and centre) when it wakes, unless
/// its size was set before; clones keep their template's box.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private bool _sizeChosen;

    /// <summary>Width and height in local units; a box with no area contains nothing.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            _sizeChosen = true;
            ShapeChanged();
        }
    }

    protected override void Awake()
    {
        if (_sizeChosen) return;
        _sizeChosen = true;
        var bounds = SceneObject.GetComponent<SpriteDisplay>()?.LocalBounds ?? default;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        _size = bounds.Size;
        Offset = bounds.Center;
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        var h = _size * 0.5f;
        return h.X > 0 && h.Y > 0 && MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y;
    }

    protected override bool RaycastLocal(Vector2 origin, Vector2 direction, out float t)
    {
        var h = _size * 0.5f;
        t = 0;
        if (h.X <= 0 || h.Y <= 0) return false;
        float near = 0, far = float.PositiveInfinity;
        if (!Slab(origin.X, direction.X, h.X, ref near, ref far)) return false;
        if (!Slab(origin.Y, direction.Y, h.Y, ref near, ref far)) return false;
        t = near;
        return true;
    }

    private static bool Slab(float origin, float direction, float half, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-12f) return MathF.Abs(origin) <= half;
        float a = (-half - origin) / direction, b = (half - origin) / direction;
        if (a > b) (a, b) = (b, a);
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return near <= far;
    }

    protected override int OutlineCount => 4;

    protected override Vector2 OutlinePoint(int index)
    {
        var h = _size * 0.5f;
        return index switch
        {
            0 => new Vector2(-h.X, -h.Y),
            1 => new Vector2(h.X, -h.Y),
            2 => new Vector2(h.X, h.Y),
            _ => new Vector2(-h.X, h.Y),
        };
    }
}
