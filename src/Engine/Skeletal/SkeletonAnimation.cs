namespace LetterParty.Engine.Skeletal;

/// <summary>How a key moves to the next one.</summary>
public enum KeyCurve
{
    Linear,

    /// <summary>Sine ease in-out: 0.5 - 0.5 cos(pi u).</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
}

/// <summary>A key of a timeline; rotate keys use <see cref="X"/> for the angle.</summary>
public readonly record struct Keyframe(float Time, float X, float Y, KeyCurve Curve);

/// <summary>A slot's attachment from <see cref="Time"/> on; null hides the slot.</summary>
public readonly record struct AttachmentKey(float Time, string? Attachment);

/// <summary>
/// The keys of one bone in one animation, as offsets from the rest pose: rotation and translation add, scale
/// multiplies. Empty arrays leave that channel at rest.
/// </summary>
public sealed class BoneTimeline(int boneIndex, Keyframe[] rotate, Keyframe[] translate, Keyframe[] scale)
{
    public int BoneIndex { get; } = boneIndex;
    public Keyframe[] Rotate { get; } = rotate;
    public Keyframe[] Translate { get; } = translate;
    public Keyframe[] Scale { get; } = scale;
}

public sealed class SlotTimeline(int slotIndex, AttachmentKey[] attachments)
{
    public int SlotIndex { get; } = slotIndex;
    public AttachmentKey[] Attachments { get; } = attachments;
}

/// <summary>A named animation: bone and slot timelines over <see cref="Duration"/> seconds.</summary>
public sealed class SkeletonAnimation(string name, float duration, BoneTimeline[] bones, SlotTimeline[] slots)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public BoneTimeline[] Bones { get; } = bones;
    public SlotTimeline[] Slots { get; } = slots;

    /// <summary>
    /// Value of a timeline at time t: the first key's before it, the last key's after it, otherwise the key before t
    /// moving to the next along its curve.
    /// </summary>
    public static (float X, float Y) Sample(Keyframe[] keys, float t)
    {
        if (t <= keys[0].Time) return (keys[0].X, keys[0].Y);
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t >= b.Time) continue;
            float u = (t - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
            u = a.Curve switch
            {
                KeyCurve.Stepped => 0,
                KeyCurve.Linear => u,
                _ => 0.5f - 0.5f * MathF.Cos(MathF.PI * u),
            };
            return (a.X + (b.X - a.X) * u, a.Y + (b.Y - a.Y) * u);
        }
        var last = keys[^1];
        return (last.X, last.Y);
    }

    /// <summary>The attachment in force at time t, or false before the first key.</summary>
    public static bool SampleAttachment(AttachmentKey[] keys, float t, out string? attachment)
    {
        attachment = null;
        int found = -1;
        for (int i = 0; i < keys.Length && keys[i].Time <= t; i++) found = i;
        if (found < 0) return false;
        attachment = keys[found].Attachment;
        return true;
    }
}
