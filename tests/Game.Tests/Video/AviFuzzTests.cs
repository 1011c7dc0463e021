using System.Buffers.Binary;
using System.Diagnostics;
using LetterParty.Desktop.Video;
using LetterParty.Engine.Media;
using Xunit.Abstractions;

namespace LetterParty.Game.Tests.Video;

/// <summary>
/// Mutated copies of a real generated video (truncations, flipped bytes, bad chunk sizes, broken JPEG headers) read
/// by the AVI reader and decoded frame by frame, as a downloaded file would be. Every copy must either read or be
/// refused with <see cref="InvalidDataException"/>; nothing may throw anything else or hang. Thousands of cases,
/// seeded, bounded in time, for each frame decoder: the engine's managed one and the desktop's two native ones
/// (libjpeg-turbo's, SkiaSharp's).
/// </summary>
public sealed class AviFuzzTests(ITestOutputHelper output)
{
    private const int Cases = 4000;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(150);
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(10);

    private static readonly string[] ChunkIds = ["RIFF", "LIST", "avih", "strh", "strf", "movi", "idx1", "00dc", "01wb", "JUNK"];

    private enum Mutation { Truncate, FlipBytes, FlipHeaderBytes, ChunkSize, JpegHeader }

    private sealed record Outcome(bool Refused, string? Crash);

    private static readonly Dictionary<string, Func<IFrameDecoder>> Decoders = new()
    {
        ["managed"] = static () => new MjpegFrameDecoder(),
        ["skia"] = static () => new SkiaFrameDecoder(),
        ["turbo"] = static () => new TurboFrameDecoder(),
    };

    [Theory]
    [InlineData("managed")]
    [InlineData("skia")]
    [InlineData("turbo")]
    public void Mutated_videos_are_read_or_refused_never_crash_or_hang(string decoderName)
    {
        var decoders = Decoders[decoderName];
        var original = StoryFixture.VideoBytes("complete_intro.avi");
        var chunkHeaders = FindChunkHeaders(original);
        var jpegMarkers = FindJpegMarkers(original);
        Assert.NotEmpty(chunkHeaders);
        Assert.NotEmpty(jpegMarkers);

        int ran = 0, refused = 0;
        var crashes = new List<string>();
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Cases, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 4) }, (seed, state) =>
        {
            if (clock.Elapsed > Budget) { state.Stop(); return; }
            var random = new Random(seed);
            var mutation = (Mutation)(seed % 5);
            var copy = Mutate(original, mutation, random, chunkHeaders, jpegMarkers);
            var run = Task.Run(() => Read(copy, random.Next(), decoders));
            if (!run.Wait(CaseLimit))
            {
                lock (crashes) crashes.Add($"case {seed} ({mutation}) hung");
                return;
            }
            Interlocked.Increment(ref ran);
            if (run.Result.Refused) Interlocked.Increment(ref refused);
            if (run.Result.Crash is { } crash) lock (crashes) crashes.Add($"case {seed} ({mutation}): {crash}");
        });

        output.WriteLine($"{ran} cases in {clock.Elapsed.TotalSeconds:0.0} s, {refused} refused as bad files, {crashes.Count} crashes or hangs");
        Assert.True(crashes.Count == 0, string.Join("\n", crashes.Take(20)));
        Assert.True(ran >= 2000, $"only {ran} cases ran within {Budget.TotalSeconds} s");
        Assert.InRange(refused, ran / 20, ran - ran / 20);
    }

    /// <summary>Opens the copy, reads its sound and decodes its first, last and a random frame.</summary>
    private static Outcome Read(byte[] copy, int pick, Func<IFrameDecoder> decoders)
    {
        try
        {
            using var reader = AviReader.FromStream(new MemoryStream(copy, writable: false));
            reader.ReadAudio();
            var info = reader.Info;
            var frame = new RgbaFrame(info.Width, info.Height);
            var decoder = decoders();
            using var owned = decoder as IDisposable;
            var jpeg = new byte[Math.Min(reader.MaxFrameSize, 1 << 20)];
            foreach (int index in new[] { 0, info.FrameCount - 1, Math.Abs(pick % info.FrameCount) })
                decoder.Decode(jpeg, reader.ReadVideoFrame(index, ref jpeg), frame);
            return new Outcome(pick % 8 == 0 && !PlaysThrough(copy, decoders), null);
        }
        catch (InvalidDataException)
        {
            return new Outcome(true, null);
        }
        catch (Exception e)
        {
            return new Outcome(false, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// The player's decoder on its worker, asked for frames across the whole video: false when it reports an error,
    /// which it must do rather than stall.
    /// </summary>
    private static bool PlaysThrough(byte[] copy, Func<IFrameDecoder> decoders)
    {
        using var video = new VideoDecoder(AviReader.FromStream(new MemoryStream(copy, writable: false)), createDecoder: decoders);
        // A stall is no new frame for 5 s; a busy machine may be slow, but a decoder that makes progress is not stuck.
        var stall = Stopwatch.StartNew();
        int lastIndex = -1;
        for (double t = 0; t <= video.Info.DurationSeconds; t += 0.25)
        {
            while (video.GetFrame(t) == null || video.GetFrame(t)!.Index < video.Info.FrameAt(t) - 8)
            {
                if (video.Error != null) return false;
                if (video.GetFrame(t) is { } shown && shown.Index > lastIndex) { lastIndex = shown.Index; stall.Restart(); }
                if (stall.Elapsed > TimeSpan.FromSeconds(5)) throw new TimeoutException($"the decoder stalled at {t:0.00} s without an error");
                Thread.Sleep(1);
            }
        }
        return video.Error == null;
    }

    private static byte[] Mutate(byte[] original, Mutation mutation, Random random, List<int> chunkHeaders, List<int> jpegMarkers)
    {
        if (mutation == Mutation.Truncate) return original[..random.Next(0, original.Length)];
        var copy = (byte[])original.Clone();
        switch (mutation)
        {
            case Mutation.FlipBytes:
                for (int i = random.Next(1, 9); i > 0; i--) copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                break;
            case Mutation.FlipHeaderBytes:
                for (int i = random.Next(1, 5); i > 0; i--) copy[random.Next(Math.Min(copy.Length, 8192))] ^= (byte)random.Next(1, 256);
                break;
            case Mutation.ChunkSize:
                uint[] sizes = [0, 1, 3, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, (uint)copy.Length, (uint)random.Next()];
                for (int i = random.Next(1, 3); i > 0; i--)
                {
                    int at = chunkHeaders[random.Next(chunkHeaders.Count)];
                    BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at + 4), sizes[random.Next(sizes.Length)]);
                }
                break;
            case Mutation.JpegHeader:
                int marker = jpegMarkers[random.Next(jpegMarkers.Count)];
                switch (random.Next(4))
                {
                    case 0: copy[marker + 1] = (byte)random.Next(256); break;
                    case 1: BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(marker + 2), (ushort)random.Next(65536)); break;
                    case 2: BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(marker + 5), (ushort)random.Next(65536)); break;
                    default: copy[marker] = 0; break;
                }
                break;
        }
        return copy;
    }

    /// <summary>Offsets of the RIFF chunk headers a reader walks (found by their ids).</summary>
    private static List<int> FindChunkHeaders(byte[] data)
    {
        var found = new List<int>();
        var ids = ChunkIds.Select(id => System.Text.Encoding.ASCII.GetBytes(id)).ToArray();
        for (int i = 0; i + 8 <= data.Length; i++)
            foreach (var id in ids)
                if (data.AsSpan(i, 4).SequenceEqual(id)) { found.Add(i); break; }
        return found;
    }

    /// <summary>Offsets of the JPEG markers that shape a frame: start of image, frame, tables and scan.</summary>
    private static List<int> FindJpegMarkers(byte[] data)
    {
        var found = new List<int>();
        for (int i = 0; i + 8 < data.Length; i++)
            if (data[i] == 0xFF && data[i + 1] is 0xD8 or 0xC0 or 0xC4 or 0xDB or 0xDA) found.Add(i);
        return found;
    }
}
