/*
 * Checks the built AVI files and the two JSON files that describe the videos. One test reads
 * generated/catalogues/videos.json, which holds size and hash per story file, while Entries reads
 * the hand-ordered list in catalogues/videos.json; the two are easily confused. Avi.Read supplies
 * the frames, sound figures and lengths that the remaining tests compare. In the entry list, an
 * index of 0 or more marks a real video and -1 a placeholder.
 */
using SkiaSharp;

namespace LetterParty.Content.Tests;

public class VideoTests
{
    /// <summary>
    /// Names are passed without their extension because ContentPaths.Video adds it again.
    /// </summary>
    public static TheoryData<string> Files() => new(
        Directory.GetFiles(Path.Combine(ContentPaths.Generated, "video"), "*.avi").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!);

    /// <summary>The game keeps a downloaded story only when it matches these, so they must be those of the built files.</summary>
    [Fact]
    public void The_video_checks_hold_the_size_and_hash_of_every_story_video()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Generated, "catalogues", "videos.json")));
        var files = doc.RootElement.GetProperty("files").EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        var stories = Directory.GetFiles(Path.Combine(ContentPaths.Generated, "video"), "story_*.avi").Select(Path.GetFileName).Order().ToList();
        // Comparing the sorted names first also catches a check left over for a story that no
        // longer exists, which the loop below would not visit.
        Assert.Equal(stories, files.Keys.Order());
        foreach (var name in stories)
        {
            var bytes = File.ReadAllBytes(Path.Combine(ContentPaths.Generated, "video", name!));
            Assert.Equal(bytes.Length, files[name!].GetProperty("size").GetInt64());
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), files[name!].GetProperty("sha256").GetString());
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_frame_decodes_and_the_sound_track_lasts_as_long_as_the_picture(string name)
    {
        var avi = Avi.Read(ContentPaths.Video(name));
        Assert.True(avi.Height > avi.Width, "videos are portrait");
        Assert.Contains(avi.Fps, new[] { 24, 30 });
        // The declared frame count and the video length are separate figures, and both must agree
        // with the frames actually read.
        Assert.Equal(avi.DeclaredFrames, avi.Frames.Count);
        Assert.Equal(avi.VideoLength, avi.Frames.Count);
        Assert.Equal((44100, 16), (avi.AudioRate, avi.AudioBits));
        Assert.Equal(avi.AudioLength, avi.AudioSamples);
        // Sound and picture may differ by one frame at most. At 24 frames per second that is about
        // 0.042 s, so a 6 s picture accepts sound from about 5.958 to 6.042 s.
        Assert.InRange(avi.AudioSeconds, avi.VideoSeconds - 1.0 / avi.Fps, avi.VideoSeconds + 1.0 / avi.Fps);
        foreach (var frame in avi.Frames)
        {
            Assert.True(Avi.IsBaseline420(frame), name + ": a frame is not baseline 4:2:0 JPEG");
            using var bitmap = SKBitmap.Decode(frame);
            Assert.NotNull(bitmap);
            Assert.Equal((avi.Width, avi.Height), (bitmap.Width, bitmap.Height));
        }
    }

    static List<System.Text.Json.Nodes.JsonNode> Entries() => Catalogues.Load("videos.json")["dataList"]!.AsArray().Select(e => e!).ToList();

    [Fact]
    public void The_catalogue_numbers_its_real_videos_without_gaps_and_mixes_embedded_server_locked_and_placeholder_entries()
    {
        var entries = Entries();
        var real = entries.Where(e => (int)e["index"]! >= 0).ToList();
        Assert.True(real.Count >= 10);
        // Sorted indexes must be exactly 0 to n - 1, in whatever order the entries stand. Indexes
        // 0, 1, 1, 3 fail for both the duplicate and the gap.
        Assert.Equal(Enumerable.Range(0, real.Count), real.Select(e => (int)e["index"]!).Order());
        Assert.Contains(entries, e => (int)e["index"]! == -1);
        Assert.True(real.Count(e => (bool)e["isLock"]!) >= 2);
        Assert.Contains(real, e => e["GlyphosClips"] is null);
        Assert.Contains(real, e => e["GlyphosClips"] is not null);
        Assert.All(real, e => Assert.NotNull((string?)e["coverImage"]));
    }

    [Fact]
    public void Story_videos_last_five_to_fifteen_seconds()
    {
        // Placeholders are skipped, since the body needs a youtubeURL that leads to a built file.
        foreach (var e in Entries().Where(e => (int)e["index"]! >= 0))
        {
            var avi = Avi.Read(Path.Combine(ContentPaths.Generated, "video", (string)e["youtubeURL"]!));
            Assert.InRange(avi.VideoSeconds, 5, 15);
        }
    }

    [Fact]
    public void The_completion_screen_has_a_short_intro_and_at_least_two_loops()
    {
        var completion = Catalogues.Load("completion.json");
        Assert.InRange(Avi.Read(ContentPaths.Video((string)completion["introClip"]!)).VideoSeconds, 1.2, 2.0);
        var loops = completion["videoLoops"]!.AsArray();
        // Just the number of loops is checked here; that their files exist is covered by the
        // reference test in CatalogueTests, through the videoLoops key.
        Assert.True(loops.Count >= 2);
    }
}
