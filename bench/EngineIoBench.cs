using System.Diagnostics;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Media;
using LetterParty.Engine.Serialization;
using LetterParty.Engine.Storage;
using LetterParty.Engine.Tests.Media;

namespace LetterParty.Bench;

/// <summary>
/// The engine's input and output: decoding a portrait Motion-JPEG video frame on one worker (time and allocation per
/// frame; a fresh frame-sized array per frame would force frequent full collections), encoding and reading a player
/// record with 100 party entries, and an atomic preference save.
/// </summary>
public static class EngineIoBench
{
    internal const int Width = 540, Height = 960, FrameCount = 30;

    public static void Run()
    {
        Json();
        PreferenceSave();
    }

    /// <summary>The video figures; they belong to the engine group, which calls this after the loop figures.</summary>
    public static void VideoDecode()
    {
        // The frames are drawn, encoded and packed into memory here, before any clock runs, so the
        // figure contains neither that work nor disk access.
        using var avi = AviReader.FromStream(new MemoryStream(AviTestWriter.Write(Width, Height, 30, Frames())));
        var decoder = new MjpegFrameDecoder();
        var frame = new RgbaFrame(Width, Height);
        // The buffer needs room for the largest frame from the start. In the Decode calls below,
        // the first argument is evaluated before ReadVideoFrame runs, so an array swapped in
        // through the ref would not reach that same call.
        var jpeg = new byte[avi.MaxFrameSize];
        var warmUp = Stopwatch.StartNew();
        // Time ends this loop, not a count; the index wraps from 29 back to 0.
        for (int i = 0; warmUp.Elapsed.TotalSeconds < BenchMode.WarmUpSeconds; i = (i + 1) % FrameCount)
            decoder.Decode(jpeg, avi.ReadVideoFrame(i, ref jpeg), frame);

        int rounds = BenchMode.Count(4, 1);
        // Counts this thread only, which is enough because the decoder is called directly on it. A
        // full run divides by 4 * 30 = 120 frames in whole numbers, so a few stray bytes round
        // down to 0.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < FrameCount; i++)
                decoder.Decode(jpeg, avi.ReadVideoFrame(i, ref jpeg), frame);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int decoded = rounds * FrameCount;
        Console.WriteLine($"video_decode_540x960_ms {watch.Elapsed.TotalMilliseconds / decoded:0.000} ms");
        Console.WriteLine($"video_decode_alloc_bytes_per_frame {allocated / decoded} bytes");
    }

    /// <summary>Cartoon-like frames: a gradient sky, a moving disc and some texture, so the JPEG size is realistic.</summary>
    internal static List<byte[]> Frames()
    {
        var frames = new List<byte[]>();
        var rgba = new byte[Width * Height * 4];
        for (int f = 0; f < FrameCount; f++)
        {
            int cx = 100 + f * 10, cy = 300 + f * 12;
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int p = (y * Width + x) * 4;
                bool disc = (x - cx) * (x - cx) + (y - cy) * (y - cy) < 120 * 120;
                int grain = ((x * 7 + y * 13 + f * 3) % 17) - 8;
                rgba[p] = (byte)Math.Clamp(disc ? 250 : 40 + y / 8 + grain, 0, 255);
                rgba[p + 1] = (byte)Math.Clamp(disc ? 200 : 120 + x / 6 + grain, 0, 255);
                rgba[p + 2] = (byte)Math.Clamp(disc ? 40 : 220 - y / 10, 0, 255);
                rgba[p + 3] = 255;
            }
            frames.Add(AviTestWriter.EncodeJpeg(rgba, Width, Height, 85));
        }
        return frames;
    }

    public sealed class Part
    {
        public int index;
        public int part;
        public System.Numerics.Vector3 localPos;
    }

    public sealed class Character
    {
        public int characterState;
        public System.Numerics.Vector3 worldPos;
        public float money;
        public List<Part> datas = new();
    }

    /// <summary>
    /// Root of the tree that Json encodes; its fixed defaults, such as unlocks 0 to 19, keep the
    /// printed size the same from run to run.
    /// </summary>
    public sealed class Record
    {
        public bool isNoAd;
        public string startTimeString = "12/22/2026 23:00:00";
        public float coin = 1234.5f;
        public List<int> ListHeadUnlock = Enumerable.Range(0, 20).ToList();
        public List<Character> ListCharacterParty = new();
    }

    private static void Json()
    {
        var codec = new JsonCodec(EngineIoRecords.Default);
        var record = new Record();
        for (int i = 0; i < 100; i++)
        {
            var c = new Character { money = i * 1000.25f, worldPos = new(i, -i, 0) };
            for (int k = 0; k < 5; k++) c.datas.Add(new Part { index = k * 3, part = k, localPos = new(0.1f * k, 0.2f, 0) });
            record.ListCharacterParty.Add(c);
        }
        var text = codec.Serialize(record);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // Long enough for the tiered JIT to install optimised code, as it has in a game that has been running a while.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < BenchMode.WarmUpSeconds) codec.Deserialize<Record>(codec.Serialize(codec.CopyStored(record)));

        int rounds = BenchMode.Count(500, 50);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) codec.Serialize(record);
        double save = watch.Elapsed.TotalMilliseconds / rounds;
        watch.Restart();
        for (int i = 0; i < rounds; i++) codec.Deserialize<Record>(bytes);
        double load = watch.Elapsed.TotalMilliseconds / rounds;
        // A save copies the record on the main thread; the writer makes the text from the copy.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        for (int i = 0; i < rounds; i++) codec.CopyStored(record);
        double copy = watch.Elapsed.TotalMilliseconds / rounds;
        long copyBytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / rounds;
        Console.WriteLine($"json_save_100_characters_ms {save:0.000} ms");
        Console.WriteLine($"json_load_100_characters_ms {load:0.000} ms");
        Console.WriteLine($"json_100_characters_size {bytes.Length} bytes");
        Console.WriteLine($"json_copy_100_characters_ms {copy:0.000} ms");
        Console.WriteLine($"json_copy_100_characters_alloc {copyBytes} bytes");
    }

    private static void PreferenceSave()
    {
        // A new GUID gives each run an empty folder, so no earlier preferences are loaded.
        var folder = Path.Combine(Path.GetTempPath(), "lp-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Logger());
            // 40,000 bytes become 53,336 Base64 characters, so the stored text is about a third
            // longer than the raw data.
            var value = Convert.ToBase64String(new byte[40_000]);
            int rounds = BenchMode.Count(20, 5);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < rounds; i++)
            {
                // The appended round number makes each value differ from the last, because the
                // store skips writing unchanged text. Flushing within the timed loop puts the disk
                // write into the figure.
                store.SetString("DataUser", value + i);
                store.Flush();
            }
            Console.WriteLine($"prefs_save_40kb_ms {watch.Elapsed.TotalMilliseconds / rounds:0.000} ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>The benchmark's stored record, described for the codec as a game describes its own.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(EngineIoBench.Record))]
internal sealed partial class EngineIoRecords : System.Text.Json.Serialization.JsonSerializerContext;
