/*
 * Checks that pixel buffers are pooled: a disposed VideoDecoder gives arrays back, a later one
 * with the same frame size picks them up, and the pool stops keeping arrays at a cap. Arrays are
 * tracked by reference, since the question is which array is in use and not what it holds.
 */
using LetterParty.Engine.Media;

namespace LetterParty.Engine.Tests.Media;

public sealed class FrameBuffersTests
{
    // A frame size no other test uses: the buffers are shared by every decoder in the process.
    private const int Width = 56, Height = 40, Fps = 10, Frames = 8;

    private static VideoDecoder Open()
    {
        var jpegs = Enumerable.Range(0, Frames)
            .Select(i => AviTestWriter.SolidJpeg(Width, Height, ((byte)(i * 30), 40, 200)))
            .ToList();
        return new VideoDecoder(AviReader.FromStream(new MemoryStream(AviTestWriter.Write(Width, Height, Fps, jpegs))));
    }

    /// <summary>
    /// Polls because frames are decoded in the background and GetFrame may return null or another
    /// frame meanwhile. The time lies in the middle of the frame, such as 0.35 s for frame 3, clear
    /// of rounding at its edges.
    /// </summary>
    private static RgbaFrame PlayTo(VideoDecoder video, int index)
    {
        RgbaFrame? frame = null;
        Assert.True(SpinWait.SpinUntil(() => (frame = video.GetFrame((index + 0.5) / Fps))?.Index == index, TimeSpan.FromSeconds(10)),
            $"frame {index} never came; error {video.Error}");
        return frame!;
    }

    [Fact]
    public void A_closed_video_hands_its_frames_to_the_next_one_except_the_frame_still_on_screen()
    {
        var first = Open();
        var seen = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        RgbaFrame shown = null!;
        for (int i = 0; i < Frames; i++) seen.Add((shown = PlayTo(first, i)).Pixels);
        // The loop leaves the last frame in shown, the one on screen at Dispose. Its pixels are
        // copied so that a later overwrite would be noticed.
        var onScreen = shown.Pixels.ToArray();
        first.Dispose();

        using var second = Open();
        var reused = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Frames; i++)
        {
            var frame = PlayTo(second, i);
            Assert.NotSame(shown.Pixels, frame.Pixels);
            if (seen.Contains(frame.Pixels)) reused.Add(frame.Pixels);
        }
        Assert.NotEmpty(reused);
        // The picture a stopped player keeps is untouched by the next video's decoding.
        Assert.Equal(onScreen, shown.Pixels);
    }

    [Fact]
    public void Buffers_are_handed_out_at_their_exact_size_and_only_up_to_the_cap_wait()
    {
        // An odd size fits no RGBA frame, whose bytes come in fours, so no decoder's buffer gets
        // in the way.
        const int size = 1_234_567;
        var a = new byte[size];
        FrameBuffers.Return(a);
        Assert.Same(a, FrameBuffers.Rent(size));
        Assert.Equal(size + 1, FrameBuffers.Rent(size + 1).Length);

        // More than the cap given back: the buffers beyond it are not kept.
        int count = (int)(FrameBuffers.MaxKeptBytes / size) + 4;
        var many = Enumerable.Range(0, count).Select(_ => new byte[size]).ToList();
        foreach (var b in many) FrameBuffers.Return(b);
        Assert.InRange(FrameBuffers.KeptBytes, 0, FrameBuffers.MaxKeptBytes);
        var back = new HashSet<byte[]>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < count; i++) back.Add(FrameBuffers.Rent(size));
        // Had all of them been kept, each Rent would return one from many and the two counts would
        // match.
        Assert.True(back.Count(many.Contains) < count, "every buffer was kept, past the cap");
    }
}
