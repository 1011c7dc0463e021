using System.Numerics;

namespace LetterParty.Engine.Rendering.Particles;

/// <summary>One live particle. Position and velocity are in world units, or in the effect's local space when it
/// simulates locally; rotation in degrees; <see cref="Size"/> scales the sprite's natural world size (and the
/// effect's UnitScale on top).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
    public float Size;
    public Color StartColor;
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>Index into the effect's sprites (0 when it has none).</summary>
    public int SpriteIndex;
}
