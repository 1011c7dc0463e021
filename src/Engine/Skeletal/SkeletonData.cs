namespace LetterParty.Engine.Skeletal;

/// <summary>
/// A skeleton as authored: bones (parents before children), slots in draw order (first drawn behind) and named
/// animations. World units, y up, angles in degrees counter-clockwise. Read-only once loaded and shared by every
/// figure built from it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonAnimation> _animations;

    internal SkeletonData(string name, string animName, BoneData[] bones, SlotData[] slots, HeadRigData? headRig,
        Dictionary<string, SkeletonAnimation> animations)
    {
        Name = name;
        AnimName = animName;
        Bones = bones;
        Slots = slots;
        HeadRig = headRig;
        _animations = animations;
    }

    public string Name { get; }

    /// <summary>The animation the body is meant to loop.</summary>
    public string AnimName { get; }

    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }

    /// <summary>Where the head rig rides, when the skeleton names one.</summary>
    public HeadRigData? HeadRig { get; }

    public IReadOnlyDictionary<string, SkeletonAnimation> Animations => _animations;

    public SkeletonAnimation? FindAnimation(string name) => _animations.GetValueOrDefault(name);

    public int FindBoneIndex(string name)
    {
        for (int i = 0; i < Bones.Count; i++)
            if (Bones[i].Name == name) return i;
        return -1;
    }

    public int FindSlotIndex(string name)
    {
        for (int i = 0; i < Slots.Count; i++)
            if (Slots[i].Name == name) return i;
        return -1;
    }
}

/// <summary>
/// One bone's rest pose relative to its parent: translate(x, y) * rotate(rotation) * scale(scaleX, scaleY).
/// <see cref="Length"/> is informative. <see cref="ParentIndex"/> is -1 for a root.
/// </summary>
public sealed record BoneData(string Name, int ParentIndex, float X, float Y, float Rotation, float ScaleX,
    float ScaleY, float Length);

/// <summary>A drawn part riding a bone: the attachment's pivot sits at (x, y) in the bone's frame, turned by rotation.</summary>
public sealed record SlotData(string Name, int BoneIndex, string? Attachment, float X, float Y, float Rotation);

/// <summary>The origin of the head rig in a bone's frame.</summary>
public sealed record HeadRigData(string Bone, float X, float Y);
