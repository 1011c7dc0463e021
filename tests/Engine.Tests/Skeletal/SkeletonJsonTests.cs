/*
 * Tests how SkeletonJson turns JSON into bones, slots, a head rig and animations, and how it
 * refuses broken input. Parse throws a FormatException that holds the reason, while Load takes a
 * path and a logger, logs the problem and returns null. A second class takes the skeletons from
 * the content folder through load, build and one and a half loops in a headless host, so a content
 * file that cannot be played fails here.
 */
using LetterParty.Engine.Logging;
using LetterParty.Engine.Skeletal;

namespace LetterParty.Engine.Tests.Skeletal;

public class SkeletonJsonTests
{
    [Fact]
    public void A_skeleton_file_reads_into_bones_slots_head_rig_and_animations()
    {
        var data = SkeletonJson.Parse(SkeletonFixture.Json);

        Assert.Equal("test", data.Name);
        Assert.Equal("wave", data.AnimName);
        Assert.Equal(new[] { "root", "arm", "hand" }, data.Bones.Select(b => b.Name));
        // Parents are kept as indexes into the bone list, with -1 for a root: arm hangs on bone 0
        // and hand on bone 1.
        Assert.Equal(new[] { -1, 0, 1 }, data.Bones.Select(b => b.ParentIndex));
        // The arm's JSON leaves out y and both scales, which are filled in as 0 and 1.
        Assert.Equal(new BoneData("arm", 0, 1, 0, 10, 1, 1, 1), data.Bones[1]);
        Assert.Equal(2, data.Bones[2].ScaleX);
        Assert.Equal(new SlotData("arm", 1, "limbs/arm", 0.5f, 0, -90), data.Slots[1]);
        Assert.Equal(new HeadRigData("hand", 0, 0.3f), data.HeadRig);

        var wave = data.FindAnimation("wave")!;
        Assert.Equal(1, wave.Duration);
        var arm = Assert.Single(wave.Bones, b => b.BoneIndex == 1);
        Assert.Equal(new Keyframe(0, 0, 0, KeyCurve.Linear), arm.Rotate[0]);
        // The second key names no curve and so gets Smooth.
        Assert.Equal(KeyCurve.Smooth, arm.Rotate[1].Curve);
        var grow = data.FindAnimation("grow")!;
        Assert.Equal(new[] { new AttachmentKey(0.25f, "limbs/arm2"), new AttachmentKey(0.4f, null) },
            grow.Slots[0].Attachments);
        Assert.Null(data.FindAnimation("dance"));
    }

    /// <summary>
    /// Bones must be listed parent first: in the first case root exists but comes after arm. Slots
    /// and animations may name only bones and slots that the skeleton declares.
    /// </summary>
    [Theory]
    [InlineData("""{"bones":[{"name":"arm","parent":"root"},{"name":"root"}]}""", "not listed before it")]
    [InlineData("""{"bones":[{"name":"root"}],"slots":[{"name":"s","bone":"leg"}]}""", "unknown bone 'leg'")]
    [InlineData("""{"bones":[{"name":"root"}],"animations":{"a":{"bones":{"leg":{}}}}}""", "unknown bone 'leg'")]
    [InlineData("""{"bones":[{"name":"root"}],"animations":{"a":{"slots":{"s":{}}}}}""", "unknown slot 's'")]
    [InlineData("""{"bones":[{"name":"root"}],"animations":{"a":{"bones":{"root":{"rotate":[{"curve":"bouncy"}]}}}}}""", "Unknown curve")]
    [InlineData("""[]""", "JSON object")]
    public void Broken_skeletons_are_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Loading_a_missing_or_malformed_file_logs_and_gives_none()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The random name makes sure that no such file exists for the first Load and that parallel
        // runs do not collide.
        var path = Path.Combine(Path.GetTempPath(), $"skeleton-{Guid.NewGuid():N}.json");

        Assert.Null(SkeletonJson.Load(path, log));
        File.WriteAllText(path, "{ not json");
        // The finally removes the temporary file even when the assertion fails.
        try { Assert.Null(SkeletonJson.Load(path, log)); }
        finally { File.Delete(path); }

        // One error for each Load, first for the missing file and then for the malformed text.
        Assert.Equal(2, sink.Entries.Count(l => l.Level == LogLevel.Error && l.Message.Contains("skeleton")));
    }

    [Fact]
    public void Without_a_duration_an_animation_lasts_until_its_last_key()
    {
        var data = SkeletonJson.Parse("""
            {"bones":[{"name":"root"}],"animations":{"a":{"bones":{"root":{"rotate":[{"time":0},{"time":0.8}]}}}}}
            """);
        Assert.Equal(0.8f, data.FindAnimation("a")!.Duration);
    }
}

/// <summary>
/// Needs the content folder on disk above the test binaries; if it is not there, the test fails
/// instead of being skipped.
/// </summary>
public class ContentSkeletonTests
{
    private static string SkeletonFolder()
    {
        // Climbs from the test binaries towards the drive root, where Parent is null and the loop
        // ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, "content", "catalogues", "skeletons");
            if (Directory.Exists(folder)) return folder;
        }
        throw new DirectoryNotFoundException("content/catalogues/skeletons not found above the test folder.");
    }

    [Fact]
    public void Every_body_skeleton_of_the_content_builds_and_loops_its_animation()
    {
        var files = Directory.GetFiles(SkeletonFolder(), "*.json");
        // Without this, an empty folder would pass with nothing checked.
        Assert.NotEmpty(files);
        // One host serves all files, so the error check at the end covers the whole set. Figures
        // from earlier files stay in the runtime while later ones are tested.
        var host = new LetterParty.Engine.Hosting.HeadlessHost();
        foreach (var file in files)
        {
            var data = SkeletonJson.Load(file, host.Log);
            Assert.NotNull(data);
            var figure = host.Runtime.CreateObject(data.Name).AddComponent<SkeletonFigure>();
            figure.Build(data, path => new LetterParty.Engine.Rendering.Sprite { Name = path });
            Assert.NotNull(figure.FindBone(data.HeadRig!.Bone));
            var entry = figure.AnimationState!.SetAnimation(0, data.AnimName, loop: true);
            Assert.NotNull(entry);
            // Stopping halfway through the second loop keeps clear of a loop boundary, so step
            // rounding should not tip the count to 0 or 2.
            host.RunFor(entry.Animation.Duration * 1.5);
            Assert.Equal(1, entry.CompletedCount);
        }
        Assert.Empty(host.Logs.Errors);
    }
}
