/*
 * Checks AviReader and MjpegFrameDecoder against AVIs built in memory by AviTestWriter, so the
 * expected size, colours, sound and index layout are known exactly. SampleAvi builds the usual
 * file and AssertShows recognises a decoded frame by its colours; other tests in this namespace
 * use them too. The remaining tests damage files and frames, by hand or with seeded random bytes,
 * and accept InvalidDataException as the one way to fail.
 */
using LetterParty.Engine.Media;

namespace LetterParty.Engine.Tests.Media;

public sealed class AviReaderTests
{
    internal const int Width = 48, Height = 32, Fps = 10, Frames = 6;

    /// <summary>
    /// Red rises and green falls by 40 a frame, from (0, 250, 128) to (200, 50, 128) at frame 5, so
    /// neighbours differ by far more than the tolerance in AssertShows. Frame 7 would no longer fit
    /// in a byte.
    /// </summary>
    internal static (byte R, byte G, byte B) ColourOf(int frame) => ((byte)(frame * 40), (byte)(250 - frame * 40), 128);

    /// <summary>
    /// The cast wraps at 256. As 16-bit stereo the 8000 bytes are 2000 sample frames of 4 bytes.
    /// </summary>
    internal static byte[] Pcm { get; } = Enumerable.Range(0, 8000).Select(i => (byte)(i * 13)).ToArray();

    internal static byte[] SampleAvi(AviTestWriter.Options? options = null) =>
        AviTestWriter.Write(Width, Height, Fps,
            Enumerable.Range(0, Frames).Select(i => AviTestWriter.SolidJpeg(Width, Height, ColourOf(i), (0, 0, 255))).ToList(),
            (2, 22050, Pcm), options);

    /// <summary>
    /// Samples one pixel in the middle column of each half, at rows 8 and 24, well away from the
    /// seam at row 16 where JPEG compression can mix the colours. The tolerance allows for lossy
    /// encoding, and the blue lower half would expose a picture decoded upside down.
    /// </summary>
    internal static void AssertShows(RgbaFrame frame, int index)
    {
        var expected = ColourOf(index);
        int top = ((Height / 4) * Width + Width / 2) * 4;
        int bottom = ((Height * 3 / 4) * Width + Width / 2) * 4;
        Assert.InRange(frame.Pixels[top], expected.R - 6, expected.R + 6);
        Assert.InRange(frame.Pixels[top + 1], expected.G - 6, expected.G + 6);
        Assert.InRange(frame.Pixels[top + 2], expected.B - 6, expected.B + 6);
        Assert.Equal(255, frame.Pixels[top + 3]);
        Assert.InRange(frame.Pixels[bottom + 2], 245, 255);
        Assert.InRange(frame.Pixels[bottom], 0, 10);
    }

    public static TheoryData<string> Layouts => ["relative index", "absolute index", "no index"];

    private static AviTestWriter.Options OptionsFor(string layout) => layout switch
    {
        "absolute index" => new AviTestWriter.Options { AbsoluteIndexOffsets = true },
        "no index" => new AviTestWriter.Options { WriteIndex = false },
        _ => new AviTestWriter.Options(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Reads_the_headers_the_audio_and_decodes_every_frame(string layout)
    {
        using var avi = AviReader.FromStream(new MemoryStream(SampleAvi(OptionsFor(layout))));

        Assert.Equal((Width, Height, Frames), (avi.Info.Width, avi.Info.Height, avi.Info.FrameCount));
        Assert.Equal(Fps, avi.Info.FramesPerSecond);
        Assert.Equal(0.6, avi.Info.DurationSeconds, 9);
        Assert.Equal(new PcmFormat(2, 22050, 16), avi.Info.AudioFormat);
        var audio = avi.ReadAudio()!;
        Assert.Equal(Pcm, audio.Data);
        Assert.Equal(Pcm.Length / 4, audio.FrameCount);

        var decoder = new MjpegFrameDecoder();
        var frame = new RgbaFrame(Width, Height);
        // Sixteen bytes are too few for a frame, so ReadVideoFrame has to replace the array
        // through the ref; the returned length says how much of it is data.
        var jpeg = new byte[16];
        for (int i = 0; i < Frames; i++)
        {
            int length = avi.ReadVideoFrame(i, ref jpeg);
            decoder.Decode(jpeg, length, frame);
            AssertShows(frame, i);
        }
    }

    /// <summary>
    /// Times are rounded down to a frame: 0.2999 s at 10 fps is 2.999 and gives frame 2. Negative
    /// times give the first frame and times past the end at 0.6 s the last.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.1, 1)]
    [InlineData(0.3, 3)]
    [InlineData(0.2999, 2)]
    [InlineData(-1.0, 0)]
    [InlineData(99.0, Frames - 1)]
    public void The_frame_for_a_time_is_clamped_to_the_video(double time, int frame)
    {
        using var avi = AviReader.FromStream(new MemoryStream(SampleAvi()));
        Assert.Equal(frame, avi.Info.FrameAt(time));
    }

    public static TheoryData<string, string> BadFiles()
    {
        var good = SampleAvi();
        var data = new TheoryData<string, string>
        {
            { "empty", "" },
            { "a text file", "hello world, this is not a video at all" },
            { "cut inside the headers", Convert.ToBase64String(good.AsSpan(0, 100)) },
            { "cut inside the frames", Convert.ToBase64String(good.AsSpan(0, good.Length / 2)) },
            { "cut inside the index", Convert.ToBase64String(good.AsSpan(0, good.Length - 20)) },
            { "another codec", Convert.ToBase64String(SampleAvi(new AviTestWriter.Options { Codec = "XVID" })) },
            { "random bytes", Convert.ToBase64String(new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 5000)) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Malformed_files_give_a_clear_error(string what, string base64)
    {
        byte[] bytes;
        // The plain text case holds commas, which base64 does not allow, so it lands in the catch
        // and is used as ASCII bytes.
        try { bytes = Convert.FromBase64String(base64); }
        catch (FormatException) { bytes = System.Text.Encoding.ASCII.GetBytes(base64); }

        // Dispose runs only if opening succeeds, and then the assertion fails. Throws wants this
        // exact exception type, not a subclass.
        var error = Assert.Throws<InvalidDataException>(() => AviReader.FromStream(new MemoryStream(bytes)).Dispose());
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Fact]
    public async Task Damaged_files_give_invalid_data_errors_and_nothing_else()
    {
        var good = SampleAvi();
        var random = new Random(21);
        var run = Task.Run(() =>
        {
            var unexpected = new List<string>();
            for (int n = 0; n < 600; n++)
            {
                var bytes = good.ToArray();
                // Even rounds hit the first 400 bytes, which cover all the headers; odd rounds hit
                // the last 200, which are exactly idx1: 8 bytes of header and 12 entries of 16.
                for (int k = 0; k < 4; k++)
                {
                    // Headers and the index are where a flipped byte changes the structure.
                    int at = n % 2 == 0 ? random.Next(0, 400) : random.Next(bytes.Length - 200, bytes.Length);
                    bytes[at] = (byte)random.Next(256);
                }
                try
                {
                    // A damaged file may open without complaint, so the audio and every frame are
                    // read too; an InvalidDataException from there is as good as one at opening.
                    using var avi = AviReader.FromStream(new MemoryStream(bytes));
                    avi.ReadAudio();
                    var jpeg = new byte[16];
                    for (int i = 0; i < avi.Info.FrameCount; i++) avi.ReadVideoFrame(i, ref jpeg);
                }
                catch (InvalidDataException) { }
                catch (Exception e) { unexpected.Add($"{e.GetType().Name}: {e.Message}"); }
            }
            return unexpected;
        });
        // The time limit turns an endless loop in the reader into a TimeoutException rather than a
        // stuck test run.
        Assert.Empty(await run.WaitAsync(TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void The_codec_error_names_the_codec()
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            AviReader.FromStream(new MemoryStream(SampleAvi(new AviTestWriter.Options { Codec = "XVID" }))));
        Assert.Contains("XVID", error.Message);
    }

    [Fact]
    public async Task Frames_with_damaged_headers_are_refused_and_never_hang_the_decoder()
    {
        var good = AviTestWriter.SolidJpeg(Width, Height, (10, 200, 30), (0, 0, 255));
        var random = new Random(11);
        var decode = Task.Run(() =>
        {
            var decoder = new MjpegFrameDecoder();
            var frame = new RgbaFrame(Width, Height);
            int refused = 0;
            for (int n = 0; n < 400; n++)
            {
                var bytes = good.ToArray();
                // Even rounds also cut the frame short, by passing a smaller length with the full
                // array.
                int length = n % 2 == 0 ? random.Next(2, bytes.Length) : bytes.Length;
                // Damage starts at byte 2, so the JPEG start marker stays and the decoder cannot
                // refuse on that alone. For a length of 2, Next(2, 2) returns 2, which is still
                // inside the array.
                for (int k = 0; k < 3; k++) bytes[random.Next(2, Math.Min(length, 400))] = (byte)random.Next(256);
                try { decoder.Decode(bytes, length, frame); }
                catch (InvalidDataException) { refused++; }
            }
            return refused;
        });
        // A hang shows as a TimeoutException.
        int refused = await decode.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(refused > 0);
    }

    [Fact]
    public void A_frame_that_is_not_a_jpeg_is_refused_by_the_frame_decoder()
    {
        var decoder = new MjpegFrameDecoder();
        var frame = new RgbaFrame(Width, Height);
        // A valid JPEG twice as wide as the target frame, so its size is the reason for refusal
        // and the message must state it.
        var other = AviTestWriter.SolidJpeg(Width * 2, Height, (1, 2, 3));
        Assert.Throws<InvalidDataException>(() => decoder.Decode([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3], 7, frame));
        Assert.Throws<InvalidDataException>(() => decoder.Decode([1, 2, 3, 4, 5], 5, frame));
        Assert.Contains("96x32", Assert.Throws<InvalidDataException>(() => decoder.Decode(other, other.Length, frame)).Message);
    }
}
