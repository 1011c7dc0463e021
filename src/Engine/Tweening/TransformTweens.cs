using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of transforms (world and local position, rotation in degrees, scale) and of UI rect positions.</summary>
public static class TransformTweens
{
    private static readonly TweenProperty Position = new TweenProperty<Transform>(
        static t => new Vector4(t.Position, 0), static (t, v) => t.Position = new Vector3(v.X, v.Y, v.Z));

    private static readonly TweenProperty LocalPosition = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalPosition, 0), static (t, v) => t.LocalPosition = new Vector3(v.X, v.Y, v.Z));

    private static readonly TweenProperty Scale = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalScale, 0), static (t, v) => t.LocalScale = new Vector3(v.X, v.Y, v.Z));

    private static readonly TweenProperty ScaleX = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalScale.X, 0, 0, 0), static (t, v) => t.LocalScale = t.LocalScale with { X = v.X });

    private static readonly TweenProperty ScaleY = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalScale.Y, 0, 0, 0), static (t, v) => t.LocalScale = t.LocalScale with { Y = v.X });

    private static readonly TweenProperty ScaleZ = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalScale.Z, 0, 0, 0), static (t, v) => t.LocalScale = t.LocalScale with { Z = v.X });

    private static readonly TweenProperty Rotation = new TweenProperty<Transform>(
        static t => new Vector4(t.Rotation, 0, 0, 0), static (t, v) => t.Rotation = v.X);

    private static readonly TweenProperty LocalRotation = new TweenProperty<Transform>(
        static t => new Vector4(t.LocalRotation, 0, 0, 0), static (t, v) => t.LocalRotation = v.X);

    private static readonly TweenProperty Anchored = new TweenProperty<RectTransform>(
        static t => new Vector4(t.AnchoredPosition, 0, 0),
        static (t, v) => t.AnchoredPosition = new Vector2(v.X, v.Y));

    private static readonly TweenProperty AnchoredX = new TweenProperty<RectTransform>(
        static t => new Vector4(t.AnchoredPosition.X, 0, 0, 0),
        static (t, v) => t.AnchoredPosition = t.AnchoredPosition with { X = v.X });

    private static readonly TweenProperty AnchoredY = new TweenProperty<RectTransform>(
        static t => new Vector4(t.AnchoredPosition.Y, 0, 0, 0),
        static (t, v) => t.AnchoredPosition = t.AnchoredPosition with { Y = v.X });

    private static TweenRunner Runner(Component c) => TweenRunner.For(c.Runtime);

    public static Tween TweenPosition(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, Position, new Vector4(end, 0), seconds);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, LocalPosition, new Vector4(end, 0), seconds);

    public static Tween TweenScale(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, Scale, new Vector4(end, 0), seconds);

    /// <summary>Uniform scale on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float seconds) =>
        Runner(t).To(t, Scale, new Vector4(end, end, end, 0), seconds);

    public static Tween TweenScaleX(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleX, new Vector4(end, 0, 0, 0), seconds);

    public static Tween TweenScaleY(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleY, new Vector4(end, 0, 0, 0), seconds);

    public static Tween TweenScaleZ(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleZ, new Vector4(end, 0, 0, 0), seconds);

    /// <summary>World rotation in degrees, interpolated as a number (from 350 to 0 turns back 350 degrees).</summary>
    public static Tween TweenRotation(this Transform t, float endDegrees, float seconds) =>
        Runner(t).To(t, Rotation, new Vector4(endDegrees, 0, 0, 0), seconds);

    public static Tween TweenLocalRotation(this Transform t, float endDegrees, float seconds) =>
        Runner(t).To(t, LocalRotation, new Vector4(endDegrees, 0, 0, 0), seconds);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 end, float seconds) =>
        Runner(t).To(t, Anchored, new Vector4(end, 0, 0), seconds);

    public static Tween TweenAnchoredX(this RectTransform t, float end, float seconds) =>
        Runner(t).To(t, AnchoredX, new Vector4(end, 0, 0, 0), seconds);

    public static Tween TweenAnchoredY(this RectTransform t, float end, float seconds) =>
        Runner(t).To(t, AnchoredY, new Vector4(end, 0, 0, 0), seconds);
}
