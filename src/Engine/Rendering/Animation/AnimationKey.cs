using System.Numerics;

namespace LetterParty.Engine.Rendering.Animation;

/// <summary>How a key moves on to the next one.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eases in and out (smoothstep).</summary>
    Smooth,

    /// <summary>Holds its value until the next key.</summary>
    Step,
}

/// <summary>
/// One key of a track: a value (a float in X, a 2D or 3D vector in X..Z, a colour as R, G, B, A, an active flag as
/// X ≥ 0.5) or, for a sprite track, the sprite shown from this key on.
/// </summary>
public readonly record struct AnimationKey(float Time, Vector4 Value, KeyInterpolation Interpolation = KeyInterpolation.Linear, Sprite? Sprite = null);
