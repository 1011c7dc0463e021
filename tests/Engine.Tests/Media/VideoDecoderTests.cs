/*
 * Plays AVIs built in memory through VideoDecoder, which decodes in the background while GetFrame
 * hands out what is ready for a time. The tests therefore poll, mostly through WaitForFrame,
 * instead of expecting a frame at once. The sample file, its constants and AssertShows come from
 * AviReaderTests through the static using.
 */
using LetterParty.Engine.Media;
using static LetterParty.Engine.Tests.Media.AviReaderTests;

namespace LetterParty.Engine.Tests.Media;

public sealed class VideoDecoderTests
{
    private static VideoDecoder Open(byte[] avi) => new(AviReader.FromStream(new MemoryStream(avi)));

    /// <summary>
    /// Asks for the same time until the wanted index comes or ten seconds pass; the failure message
    /// then reports the last frame seen and the decoder's error.
    /// </summary>
    private static RgbaFrame WaitForFrame(VideoDecoder video, double time, int index)
    {
        RgbaFrame? frame = null;
        Assert.True(SpinWait.SpinUntil(() => (frame = video.GetFrame(time))?.Index == index, TimeSpan.FromSeconds(10)),
            $"frame {index} never came; last {frame?.Index}, error {video.Error}");
        return frame!;
    }

    [Fact]
    public void Plays_every_frame_in_time_through_a_small_ring_of_reused_buffers()
    {
        using var video = Open(SampleAvi());
        Assert.Equal(Frames, video.Info.FrameCount);
        Assert.Equal(Pcm, video.Audio!.Data);

        var buffers = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Frames; i++)
        {
            var frame = WaitForFrame(video, (i + 0.5) / Fps, i);
            AssertShows(frame, i);
            buffers.Add(frame.Pixels);
        }
        // Six frames in at most four arrays means that arrays are reused.
        Assert.InRange(buffers.Count, 2, 4);
        Assert.Null(video.Error);
    }

    [Fact]
    public void Seek_and_restart_show_the_frame_of_the_new_time()
    {
        using var video = Open(SampleAvi());
        WaitForFrame(video, 0.45, 4);

        video.Seek(0.2);
        var at2 = WaitForFrame(video, 0.2, 2);
        AssertShows(at2, 2);

        video.Restart();
        // Right after the restart there may be no frame yet, but frame 2 from before must not show
        // up.
        Assert.True(video.GetFrame(0) is null or { Index: 0 });
        AssertShows(WaitForFrame(video, 0, 0), 0);
    }

    [Fact]
    public void A_late_player_jumps_straight_to_the_frame_of_its_time()
    {
        using var video = Open(SampleAvi());
        Assert.True(SpinWait.SpinUntil(() => video.IsFirstFrameReady, TimeSpan.FromSeconds(10)));
        AssertShows(WaitForFrame(video, 10.0, Frames - 1), Frames - 1);
    }

    [Fact]
    public void A_broken_frame_sets_the_error_and_the_last_good_frame_stays()
    {
        var frames = Enumerable.Range(0, Frames).Select(i => AviTestWriter.SolidJpeg(Width, Height, ColourOf(i), (0, 0, 255))).ToList();
        // A JPEG start marker followed by a segment that claims 0x7FFF bytes, far more than the
        // nine there are.
        frames[3] = [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 1, 2, 3];
        using var video = Open(AviTestWriter.Write(Width, Height, Fps, frames));

        WaitForFrame(video, 0.2, 2);
        Assert.True(SpinWait.SpinUntil(() => video.Error != null, TimeSpan.FromSeconds(10)));

        Assert.Contains("frame 3", video.Error);
        // 0.55 s would be frame 5, but playback stays on frame 2, the last one before the damage.
        Assert.Equal(2, video.GetFrame(0.55)!.Index);
    }

    [Fact]
    public void A_malformed_file_fails_to_open_with_a_clear_error()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lp-bad-{Guid.NewGuid():N}.avi");
        File.WriteAllBytes(path, SampleAvi().AsSpan(0, 90).ToArray());
        try
        {
            Assert.Throws<InvalidDataException>(() => VideoDecoder.Open(path));
            // Where an open file cannot be deleted, this also fails if Open kept its handle after
            // throwing.
            File.Delete(path);
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }
}
