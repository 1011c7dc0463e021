/*
 * Turns skeleton JSON into a SkeletonData in which bones and slots refer to each other by index
 * instead of by name. Load wraps Parse and turns file, JSON and format errors into a logged null,
 * while Parse lets them through. The order inside Parse matters: slots and the head rig look up
 * bones, and animations look up both bones and slots. The small readers at the end treat a member
 * of the wrong JSON type as absent, so it takes the fallback, or fails where a name is required.
 */
using System.Text.Json;
using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// Reads a skeleton file (catalogues/skeletons/NAME.json, laid out in content/README.md). Absent numbers take their
/// rest values (0, scale 1); a bone whose parent is not listed before it, a slot on an unknown bone and a timeline
/// of an unknown bone or slot make the file invalid.
/// </summary>
public static class SkeletonJson
{
    /// <summary>The skeleton in a file, or null with a logged error when it is missing or invalid.</summary>
    public static SkeletonData? Load(string path, Logger log)
    {
        try
        {
            // The file name without its extension becomes the skeleton's name when the JSON gives
            // none.
            return Parse(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            log.Error($"Missing or invalid skeleton '{path}': {e.Message}");
            return null;
        }
    }

    /// <exception cref="FormatException">The text is not a valid skeleton.</exception>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static SkeletonData Parse(string json, string fallbackName = "")
    {
        // The document is disposed on return, so the results hold just strings, numbers and
        // finished arrays, no JsonElement.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("A skeleton is a JSON object.");

        var bones = new List<BoneData>();
        foreach (var b in Array(root, "bones"))
        {
            string name = Text(b, "name") ?? throw new FormatException("A bone has no name.");
            string? parent = Text(b, "parent");
            // The search covers just the bones read so far, so a parent's index is lower than its
            // child's and a bone can't be its own parent. SkeletonFigure.Build relies on this when
            // it nests each bone under an object already made.
            int parentIndex = parent == null ? -1 : bones.FindIndex(x => x.Name == parent);
            if (parent != null && parentIndex < 0)
                throw new FormatException($"Bone '{name}' names parent '{parent}', which is not listed before it.");
            bones.Add(new BoneData(name, parentIndex, Number(b, "x"), Number(b, "y"), Number(b, "rotation"),
                Number(b, "scaleX", 1), Number(b, "scaleY", 1), Number(b, "length")));
        }

        var slots = new List<SlotData>();
        foreach (var s in Array(root, "slots"))
        {
            string name = Text(s, "name") ?? throw new FormatException("A slot has no name.");
            int bone = BoneIndex(bones, Text(s, "bone"), $"Slot '{name}'");
            slots.Add(new SlotData(name, bone, Text(s, "sprite"), Number(s, "x"), Number(s, "y"), Number(s, "rotation")));
        }

        HeadRigData? headRig = null;
        if (root.TryGetProperty("headRig", out var rig) && rig.ValueKind == JsonValueKind.Object)
        {
            string bone = Text(rig, "bone") ?? "head";
            // Called for its check alone: the rig keeps the bone's name, but an unknown bone,
            // including a missing default "head", must fail here.
            BoneIndex(bones, bone, "The head rig");
            headRig = new HeadRigData(bone, Number(rig, "x"), Number(rig, "y"));
        }

        // Names are case-sensitive, and a name that occurs twice keeps the later animation.
        var animations = new Dictionary<string, SkeletonAnimation>(StringComparer.Ordinal);
        if (root.TryGetProperty("animations", out var anims) && anims.ValueKind == JsonValueKind.Object)
            foreach (var a in anims.EnumerateObject())
                animations[a.Name] = ParseAnimation(a.Name, a.Value, bones, slots);

        return new SkeletonData(Text(root, "name") ?? fallbackName, Text(root, "animName") ?? "1",
            bones.ToArray(), slots.ToArray(), headRig, animations);
    }

    private static SkeletonAnimation ParseAnimation(string name, JsonElement a, List<BoneData> bones,
        List<SlotData> slots)
    {
        var boneLines = new List<BoneTimeline>();
        // Latest key time over all channels and slots, used as the duration when the file states
        // none. Bone keys ending at 0.5 and slot keys at 0.8 give 0.8; no keys at all give 0.
        float end = 0;
        if (a.TryGetProperty("bones", out var bl) && bl.ValueKind == JsonValueKind.Object)
            foreach (var line in bl.EnumerateObject())
            {
                int bone = BoneIndex(bones, line.Name, $"Animation '{name}'");
                var rotate = Keys(line.Value, "rotate", isRotation: true);
                var translate = Keys(line.Value, "translate", isRotation: false);
                var scale = Keys(line.Value, "scale", isRotation: false);
                // Keys returns its array sorted by time, so the last key is the latest one.
                foreach (var keys in new[] { rotate, translate, scale })
                    if (keys.Length > 0) end = MathF.Max(end, keys[^1].Time);
                boneLines.Add(new BoneTimeline(bone, rotate, translate, scale));
            }

        var slotLines = new List<SlotTimeline>();
        if (a.TryGetProperty("slots", out var sl) && sl.ValueKind == JsonValueKind.Object)
            foreach (var line in sl.EnumerateObject())
            {
                int slot = slots.FindIndex(s => s.Name == line.Name);
                if (slot < 0) throw new FormatException($"Animation '{name}' keys unknown slot '{line.Name}'.");
                // Sorted because SampleAttachment stops at the first key later than the time asked
                // for. A key without a name gives a null attachment, which hides the slot.
                var keys = Array(line.Value, "attachment")
                    .Select(k => new AttachmentKey(Number(k, "time"), Text(k, "name")))
                    .OrderBy(k => k.Time)
                    .ToArray();
                if (keys.Length > 0) end = MathF.Max(end, keys[^1].Time);
                slotLines.Add(new SlotTimeline(slot, keys));
            }

        // A stated duration wins even when it is shorter than the last key.
        float duration = a.TryGetProperty("duration", out var d) && d.ValueKind == JsonValueKind.Number
            ? d.GetSingle()
            : end;
        return new SkeletonAnimation(name, duration, boneLines.ToArray(), slotLines.ToArray());
    }

    private static Keyframe[] Keys(JsonElement line, string channel, bool isRotation)
    {
        // Scale multiplies the rest pose, so its neutral value is 1: a scale key with just x = 2
        // widens the bone and leaves y alone.
        float rest = channel == "scale" ? 1 : 0;
        // A missing channel gives an empty array, which ApplyBones skips. Sample needs ascending
        // times; the sort is stable, so keys with equal times stay in file order.
        return Array(line, channel)
            .Select(k => new Keyframe(Number(k, "time"),
                isRotation ? Number(k, "value") : Number(k, "x", rest),
                isRotation ? 0 : Number(k, "y", rest),
                Curve(Text(k, "curve"))))
            .OrderBy(k => k.Time)
            .ToArray();
    }

    /// <summary>
    /// A key without a curve eases with Smooth, not Linear.
    /// </summary>
    private static KeyCurve Curve(string? text) => text switch
    {
        null or "smooth" => KeyCurve.Smooth,
        "linear" => KeyCurve.Linear,
        "stepped" => KeyCurve.Stepped,
        _ => throw new FormatException($"Unknown curve '{text}'."),
    };

    private static int BoneIndex(List<BoneData> bones, string? name, string who)
    {
        // With duplicate bone names the first one is found.
        int index = name == null ? -1 : bones.FindIndex(b => b.Name == name);
        if (index < 0) throw new FormatException($"{who} names unknown bone '{name}'.");
        return index;
    }

    private static IEnumerable<JsonElement> Array(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Number(JsonElement obj, string name, float fallback = 0) =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
