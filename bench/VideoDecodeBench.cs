using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Video;
using LetterParty.Engine.Content;
using LetterParty.Engine.Media;

namespace LetterParty.Bench;

/// <summary>
/// The desktop's frame decoder beside libjpeg-turbo's own decoding of the same frames, on one thread: every frame of a
/// generated 360 x 640 story, and 540 x 960 frames made like the engine group's. Each round times the desktop's
/// decoder, the library's bare decompression call (its default flags, no checks around it) and SkiaSharp's decoder
/// in turn over all frames, so that the machine's load weighs on all three alike; the figures are the medians of the
/// rounds, the ratio the median of each round's desktop / library time.
/// </summary>
public static class VideoDecodeBench
{
    public static void Run()
    {
        if (!TurboJpeg.IsAvailable)
        {
            Console.Error.WriteLine($"video: {TurboJpeg.LibraryName} is missing; the desktop decodes with SkiaSharp and there is no reference time");
            return;
        }
        var story = Path.Combine(ContentRoot.Locate(AppContext.BaseDirectory), "generated", "video", "story_05.avi");
        Compare("video_decode", StoryFrames(story), 360, 640);
        Compare("video_decode_540x960", EngineIoBench.Frames(), EngineIoBench.Width, EngineIoBench.Height);
    }

    private static List<byte[]> StoryFrames(string path)
    {
        using var reader = AviReader.Open(path);
        var frames = new List<byte[]>();
        var buffer = new byte[reader.MaxFrameSize];
        for (int i = 0; i < reader.Info.FrameCount; i++) frames.Add(buffer[..reader.ReadVideoFrame(i, ref buffer)]);
        return frames;
    }

    private static void Compare(string prefix, List<byte[]> frames, int width, int height)
    {
        using var desktop = DesktopFrameDecoders.Create() as IDisposable;
        var decoders = new (string Name, Action<byte[], RgbaFrame> Decode)[]
        {
            ("desktop", Decoding((IFrameDecoder)desktop!)),
            ("turbo", LibraryOwn()),
            ("skia", Decoding(new SkiaFrameDecoder())),
        };
        var target = new RgbaFrame(width, height);
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < BenchMode.WarmUpSeconds)
            foreach (var (_, decode) in decoders) decode(frames[0], target);

        int rounds = BenchMode.Count(9, 2);
        var times = decoders.Select(_ => new List<double>()).ToArray();
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            for (int d = 0; d < decoders.Length; d++)
            {
                var watch = Stopwatch.StartNew();
                foreach (var frame in frames) decoders[d].Decode(frame, target);
                times[d].Add(watch.Elapsed.TotalMilliseconds / frames.Count);
            }
            ratios.Add(times[0][^1] / times[1][^1]);
        }
        for (int d = 0; d < decoders.Length; d++)
        {
            Print($"{prefix}_{decoders[d].Name}_ms", Median(times[d]), "ms");
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"video: {prefix} {decoders[d].Name} {times[d].Min():0.000} to {times[d].Max():0.000} ms a frame over {rounds} rounds"));
        }
        Print($"{prefix}_vs_turbo_ratio", Median(ratios), "x");
    }

    private static Action<byte[], RgbaFrame> Decoding(IFrameDecoder decoder) => (jpeg, target) => decoder.Decode(jpeg, jpeg.Length, target);

    /// <summary>tjDecompress2 alone into the same RGBA buffer, as the library's own benchmark times it.</summary>
    private static unsafe Action<byte[], RgbaFrame> LibraryOwn()
    {
        var handle = TurboJpeg.OpenDecompressor();
        return (jpeg, target) =>
        {
            fixed (byte* source = jpeg)
            fixed (byte* destination = target.Pixels)
                if (TurboJpeg.Decompress(handle, source, (nuint)jpeg.Length, destination, target.Width, target.Width * 4, target.Height, TurboJpeg.PixelFormatRgba, 0) != 0)
                    throw new InvalidDataException("libjpeg-turbo refused a bench frame");
        };
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
