/*
 * Checks that the skeletons used by bodies and emotes have a usable bone order and animations that
 * repeat without a jump. The body test runs once per entry of bodies.json, collects the bone names
 * and then checks the head rig, the slots and the dance against them. The emote test finds its
 * skeleton and animation names through emotes.json. Both hand their animations to AssertLoops,
 * which compares keys with the help of Values.
 */
using System.Text.Json.Nodes;

namespace LetterParty.Content.Tests;

public class SkeletonTests
{
    public static TheoryData<string> Bodies() => new(Catalogues.Contents("bodies.json").Select(e => (string)e!["go"]!));

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_body_template_has_a_head_bone_and_a_seamless_looping_dance(string go)
    {
        var skeleton = Catalogues.Load(go + ".json");
        var bones = new List<string>();
        foreach (var bone in skeleton["bones"]!.AsArray())
        {
            var parent = (string?)bone!["parent"];
            // Just the first bone may lack a parent, and any other must name one already listed. A
            // reader can therefore resolve parents in a single pass; a second root fails because
            // bones is no longer empty.
            Assert.True(parent is null ? bones.Count == 0 : bones.Contains(parent), $"bone {(string?)bone["name"]} comes before its parent");
            bones.Add((string)bone["name"]!);
        }
        Assert.Contains((string)skeleton["headRig"]!["bone"]!, bones);
        Assert.All(skeleton["slots"]!.AsArray(), s => Assert.Contains((string)s!["bone"]!, bones));

        var animName = (string)skeleton["animName"]!;
        Assert.Equal("1", animName);
        AssertLoops(skeleton, animName, bones);
    }

    [Fact]
    public void The_emote_skeleton_has_a_transition_and_every_listed_emote_as_seamless_loops()
    {
        var emotes = Catalogues.Load("emotes.json");
        var names = emotes["listNames"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.True(names.Count >= 3);
        var skeleton = Catalogues.Load((string)emotes["skeleton"]! + ".json");
        var bones = skeleton["bones"]!.AsArray().Select(b => (string)b!["name"]!).ToList();
        // The transition is not taken from listNames, so it is added here to be held to the same
        // loop rules.
        foreach (var name in names.Append("transition")) AssertLoops(skeleton, name, bones);
    }

    static void AssertLoops(JsonNode skeleton, string animation, List<string> bones)
    {
        var dance = skeleton["animations"]![animation];
        Assert.True(dance is not null, "no animation " + animation);
        var duration = (float)dance["duration"]!;
        Assert.True(duration > 0);
        foreach (var (bone, lines) in dance["bones"]!.AsObject())
        {
            Assert.Contains(bone, bones);
            foreach (var (kind, keys) in lines!.AsObject())
            {
                var list = keys!.AsArray();
                Assert.True((float)list[0]!["time"]! == 0, $"{bone}.{kind} must start at 0");
                // The tolerance absorbs float rounding. Together with the start at 0 it means that
                // a channel needs at least two keys unless the duration is below 0.0001.
                Assert.True(Math.Abs((float)list[^1]!["time"]! - duration) < 1e-4, $"{bone}.{kind} must end at the loop length");
                // Playback jumps from the last key to the first, so both must hold the same pose:
                // x = 5 at time 0 needs x = 5 at the end.
                Assert.True(JsonNode.DeepEquals(Values(list[0]!), Values(list[^1]!)), $"{bone}.{kind} does not loop seamlessly");
                var times = list.Select(k => (float)k!["time"]!).ToList();
                // Equal neighbouring times pass; a key earlier than the one before it fails.
                Assert.Equal(times.Order(), times);
            }
        }
    }

    static JsonObject Values(JsonNode key)
    {
        // Removing properties from the key itself would alter the skeleton still being checked,
        // hence the clone. The time differs between first and last key by nature, and a differing
        // curve does not count as a jump.
        var copy = key.DeepClone().AsObject();
        copy.Remove("time");
        copy.Remove("curve");
        return copy;
    }
}
