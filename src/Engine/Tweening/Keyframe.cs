namespace LetterParty.Engine.Tweening;

/// <summary>
/// A key of an <see cref="AnimationCurve"/>: a value at a time and the slopes arriving (in) and leaving (out).
/// An infinite tangent holds the value flat until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
