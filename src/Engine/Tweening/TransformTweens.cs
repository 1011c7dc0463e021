/*
 * Starts tweens on transforms and UI rects through extension methods that return a handle for
 * chaining settings. A call passes the target, a shared getter and setter pair, the end value and
 * the seconds to the tween runner of the component's runtime. The pairs are static and capture
 * nothing: the target comes in as an argument, so one pair serves all targets. The call itself
 * writes no value; the start value is read through the getter when the tween starts, after its
 * delay.
 */
using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of transforms (world and local position, rotation in degrees, scale) and of UI rect positions.</summary>
public static class TransformTweens
{
    private static readonly TweenProperty<Transform, Vector3> Position =
        TweenProperty.Of<Transform>(static t => t.Position, static (t, v) => t.Position = v);

    private static readonly TweenProperty<Transform, Vector3> LocalPosition =
        TweenProperty.Of<Transform>(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);

    private static readonly TweenProperty<Transform, Vector3> Scale =
        TweenProperty.Of<Transform>(static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    /// <summary>
    /// The setter reads the scale afresh and replaces X alone: with a scale of (1, 2, 3), writing 5
    /// gives (5, 2, 3). Tweens of different axes can therefore run together without undoing each
    /// other.
    /// </summary>
    private static readonly TweenProperty<Transform, float> ScaleX =
        TweenProperty.Of<Transform>(static t => t.LocalScale.X, static (t, v) => t.LocalScale = t.LocalScale with { X = v });

    private static readonly TweenProperty<Transform, float> ScaleY =
        TweenProperty.Of<Transform>(static t => t.LocalScale.Y, static (t, v) => t.LocalScale = t.LocalScale with { Y = v });

    private static readonly TweenProperty<Transform, float> ScaleZ =
        TweenProperty.Of<Transform>(static t => t.LocalScale.Z, static (t, v) => t.LocalScale = t.LocalScale with { Z = v });

    private static readonly TweenProperty<Transform, float> Rotation =
        TweenProperty.Of<Transform>(static t => t.Rotation, static (t, v) => t.Rotation = v);

    private static readonly TweenProperty<Transform, float> LocalRotation =
        TweenProperty.Of<Transform>(static t => t.LocalRotation, static (t, v) => t.LocalRotation = v);

    private static readonly TweenProperty<RectTransform, Vector2> Anchored =
        TweenProperty.Of<RectTransform>(static t => t.AnchoredPosition, static (t, v) => t.AnchoredPosition = v);

    /// <summary>
    /// Writes back the Y found at that moment, so an X and a Y tween with different eases combine
    /// into a curved path.
    /// </summary>
    private static readonly TweenProperty<RectTransform, float> AnchoredX = TweenProperty.Of<RectTransform>(
        static t => t.AnchoredPosition.X, static (t, v) => t.AnchoredPosition = t.AnchoredPosition with { X = v });

    private static readonly TweenProperty<RectTransform, float> AnchoredY = TweenProperty.Of<RectTransform>(
        static t => t.AnchoredPosition.Y, static (t, v) => t.AnchoredPosition = t.AnchoredPosition with { Y = v });

    /// <summary>
    /// Takes the runtime from the component, not from the current thread, so the tween runs in the
    /// loop its target belongs to.
    /// </summary>
    private static TweenRunner Runner(Component c) => TweenRunner.For(c.Runtime);

    public static Tween TweenPosition(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, Position, end, seconds);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, LocalPosition, end, seconds);

    public static Tween TweenScale(this Transform t, Vector3 end, float seconds) =>
        Runner(t).To(t, Scale, end, seconds);

    /// <summary>Uniform scale on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float seconds) =>
        Runner(t).To(t, Scale, new Vector3(end), seconds);

    /// <summary>
    /// A TweenScale running at the same time writes all three axes, X included, so the later writer
    /// of the two decides X in each frame.
    /// </summary>
    public static Tween TweenScaleX(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleX, end, seconds);

    public static Tween TweenScaleY(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleY, end, seconds);

    public static Tween TweenScaleZ(this Transform t, float end, float seconds) =>
        Runner(t).To(t, ScaleZ, end, seconds);

    /// <summary>World rotation in degrees, interpolated as a number (from 350 to 0 turns back 350 degrees).</summary>
    public static Tween TweenRotation(this Transform t, float endDegrees, float seconds) =>
        Runner(t).To(t, Rotation, endDegrees, seconds);

    /// <summary>
    /// Degrees are plain numbers here too: from 350, an end of 10 turns back 340 degrees, while 370
    /// turns forward 20.
    /// </summary>
    public static Tween TweenLocalRotation(this Transform t, float endDegrees, float seconds) =>
        Runner(t).To(t, LocalRotation, endDegrees, seconds);

    public static Tween TweenAnchoredPosition(this RectTransform t, Vector2 end, float seconds) =>
        Runner(t).To(t, Anchored, end, seconds);

    public static Tween TweenAnchoredX(this RectTransform t, float end, float seconds) =>
        Runner(t).To(t, AnchoredX, end, seconds);

    /// <summary>
    /// The end is absolute unless SetRelative is chained: from 20, an end of 50 stops at 50, or at
    /// 70 when relative.
    /// </summary>
    public static Tween TweenAnchoredY(this RectTransform t, float end, float seconds) =>
        Runner(t).To(t, AnchoredY, end, seconds);
}
