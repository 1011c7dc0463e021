using System.Text.Json;
using System.Text.Json.Serialization;

namespace LetterParty.ContentBuilder.Skeletons;

/// <summary>
/// A body template as data (content/catalogues/skeletons/NAME.json). World units, y up, angles in degrees
/// counter-clockwise. A bone's local transform is translate(x, y) * rotate(rotation) * scale(scaleX, scaleY)
/// relative to its parent; animation values add to rotation and x, y and multiply scale.
/// </summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    public string AnimName { get; set; } = "1";
    public List<BoneData> Bones { get; set; } = [];
    /// <summary>Draw order: first slot drawn first (behind). The head rig draws above every slot.</summary>
    public List<SlotData> Slots { get; set; } = [];
    public HeadRigData HeadRig { get; set; } = new();
    public Dictionary<string, AnimationData> Animations { get; set; } = [];

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static SkeletonData Load(string path) =>
        JsonSerializer.Deserialize<SkeletonData>(File.ReadAllText(path), Json) ?? throw new InvalidDataException(path);
}

public sealed class BoneData
{
    public string Name { get; set; } = "";
    public string? Parent { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float Length { get; set; }
}

public sealed class SlotData
{
    public string Name { get; set; } = "";
    public string Bone { get; set; } = "";
    /// <summary>Sprite path under sprites/ without extension; its pivot lands on (x, y) of the bone.</summary>
    public string Sprite { get; set; } = "";
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
}

/// <summary>Where the head rig (head, eyes, mouth, accessory displays) rides: its origin is the head's centre.</summary>
public sealed class HeadRigData
{
    public string Bone { get; set; } = "head";
    public float X { get; set; }
    public float Y { get; set; }
}

public sealed class AnimationData
{
    public float Duration { get; set; }
    public Dictionary<string, BoneTimelines> Bones { get; set; } = [];
}

public sealed class BoneTimelines
{
    public List<RotateKey>? Rotate { get; set; }
    public List<VectorKey>? Translate { get; set; }
    public List<VectorKey>? Scale { get; set; }
}

public sealed class RotateKey
{
    public float Time { get; set; }
    public float Value { get; set; }
    /// <summary>Interpolation towards the next key: "linear", "smooth" (sine ease in-out) or "stepped".</summary>
    public string Curve { get; set; } = "smooth";
}

public sealed class VectorKey
{
    public float Time { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public string Curve { get; set; } = "smooth";
}
