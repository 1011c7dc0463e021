using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>
/// One collider met by a cast: where the ray enters it and how far along the ray that is (0 when the ray starts
/// inside). A default value (no collider) stands for "nothing hit".
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance)
{
    public bool IsHit => Collider != null;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
