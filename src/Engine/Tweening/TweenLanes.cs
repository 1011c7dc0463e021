using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// How a value type travels through a tween: packed into the four lanes of a Vector4 that the tween interpolates
/// (a float uses X, a colour R, G, B, A), and unpacked when written back.
/// </summary>
internal abstract class TweenLanes<TValue>
{
    public abstract Vector4 Pack(TValue value);
    public abstract TValue Unpack(Vector4 lanes);
}

internal sealed class FloatLanes : TweenLanes<float>
{
    public static readonly FloatLanes Instance = new();
    public override Vector4 Pack(float value) => new(value, 0, 0, 0);
    public override float Unpack(Vector4 lanes) => lanes.X;
}

internal sealed class Vector2Lanes : TweenLanes<Vector2>
{
    public static readonly Vector2Lanes Instance = new();
    public override Vector4 Pack(Vector2 value) => new(value, 0, 0);
    public override Vector2 Unpack(Vector4 lanes) => new(lanes.X, lanes.Y);
}

internal sealed class Vector3Lanes : TweenLanes<Vector3>
{
    public static readonly Vector3Lanes Instance = new();
    public override Vector4 Pack(Vector3 value) => new(value, 0);
    public override Vector3 Unpack(Vector4 lanes) => new(lanes.X, lanes.Y, lanes.Z);
}

internal sealed class Vector4Lanes : TweenLanes<Vector4>
{
    public static readonly Vector4Lanes Instance = new();
    public override Vector4 Pack(Vector4 value) => value;
    public override Vector4 Unpack(Vector4 lanes) => lanes;
}

internal sealed class ColorLanes : TweenLanes<Color>
{
    public static readonly ColorLanes Instance = new();
    public override Vector4 Pack(Color value) => new(value.R, value.G, value.B, value.A);
    public override Color Unpack(Vector4 lanes) => new(lanes.X, lanes.Y, lanes.Z, lanes.W);
}
