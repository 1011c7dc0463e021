using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Video;
using LetterParty.Engine.Content;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Video.Downloads;
using LetterParty.Game.Video.Menu;
using LetterParty.Game.Video.Player;
using LetterParty.Server;
using Microsoft.Extensions.Logging;

namespace LetterParty.Bench;

/// <summary>
/// The video mode: a fetched 360 x 640 story played at its frame rate with the desktop's frame decoder (process CPU
/// and allocation per shown frame, every thread counted: decoding on the worker and the hand-over of the picture),
/// plus the upload of each new picture to its texture timed in the real window; the scene's own step while a video
/// plays, and the background fetch of every story from the embedded companion server on loopback (throughput, and
/// the longest frame the main thread spends meanwhile).
/// </summary>
public static class VideoBench
{
    public static void Run()
    {
        var videoFolder = Path.Combine(ContentRoot.Locate(AppContext.BaseDirectory), "generated", "video");
        var server = CompanionServer.StartAsync(new ServerOptions
        {
            VideoDirectory = videoFolder,
            ConfigureLogging = logging => logging.ClearProviders(),
        }).GetAwaiter().GetResult();
        using var client = new HttpGetClient();
        try
        {
            var host = Open(server.BaseUrl, client);
            Fetch(host);
            double decodeMs = Play(host);
            SceneStep(host);
            if (DrawPlayer() is { } uploadMs) Print("video_play_frame_ms", decodeMs + uploadMs, "ms");
            else Console.Error.WriteLine("video: no upload figure, so no video_play_frame_ms");
        }
        finally
        {
            server.DisposeAsync().AsTask().Wait();
        }
    }

    private static HeadlessHost Open(Uri baseUrl, HttpGetClient client)
    {
        var host = new HeadlessHost();
        host.Video.DecodeFrames = true;
        host.Runtime.Services.Replace<IHttpGetClient>(client);
        host.Runtime.Services.Set(new BackendEndpoint(baseUrl));
        GameServices.Register(host.Runtime, FakeServices.Settings(() => host.Runtime.Time.UnscaledTime));
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadScene(SceneNames.Story);
        host.Step();
        host.Runtime.FindObjectOfType<GlyphonMain>()!.PlayFristTheme();
        if (!host.RunUntil(() => VideoManger.instance != null, 2)) throw new InvalidOperationException("The player did not open.");
        return host;
    }

    /// <summary>
    /// Every story fetched by the background pass into an empty downloads folder, stepping frames meanwhile. The first
    /// pass of the run also pays the first use of the HTTP client and the hash (its longest frame is printed apart);
    /// the second pass is the measured one.
    /// </summary>
    private static void Fetch(HeadlessHost host)
    {
        var (_, coldFrame) = FetchAll(host);
        var (seconds, longest) = FetchAll(host);
        long bytes = Names().Sum(n => VideoManger.instance!.videoAsset!.CheckOf(n)?.Size ?? 0);
        Print("video_fetch_mb_per_s", bytes / 1e6 / seconds, "MB/s");
        Print("video_fetch_max_frame_block_ms", longest, "ms");
        Print("video_fetch_first_run_max_frame_block_ms", coldFrame, "ms");
    }

    private static List<string> Names() =>
        VideoManger.instance!.videoAsset!.dataList.Where(VideoStore.CanStore).Select(v => v.youtubeURL).Distinct().ToList();

    private static (double Seconds, double LongestFrameMs) FetchAll(HeadlessHost host)
    {
        var manager = VideoManger.instance!;
        var store = VideoStore.For(host.Runtime);
        manager.fullVideoSlot.Stop(manager);
        manager.requestDataSlot.Stop(manager);
        foreach (var file in Directory.GetFiles(store.Folder)) File.Delete(file);
        var names = Names();

        var wall = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double longest = 0;
        manager.StartRequestData(manager.videoAsset!.dataList);
        while (names.Any(n => !File.Exists(Path.Combine(store.Folder, n))))
        {
            if (wall.Elapsed.TotalSeconds > 120) throw new InvalidOperationException("The background fetch did not finish.");
            frame.Restart();
            host.Step();
            frame.Stop();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        return (wall.Elapsed.TotalSeconds, longest);
    }

    /// <summary>
    /// Video 5, fetched above, played from its file with the desktop's decoder; paced at 60 frames a second of real
    /// time, after three seconds of play so the measured part pays little first-use compilation. Returns the CPU per shown
    /// frame.
    /// </summary>
    private static double Play(HeadlessHost host)
    {
        host.Video.FrameDecoders = DesktopFrameDecoders.Create;
        var manager = VideoManger.instance!;
        manager.PlayVideoLevel(5);
        var player = manager.videoPlayer!;
        if (!host.RunUntil(() => player.IsPlaying && player.FrameIndex >= 0 && manager.HoldsCurrentVideo, 10))
            throw new InvalidOperationException("The fetched video did not play.");
        for (int i = 0; i < 180; i++) { host.Step(); Thread.Sleep(16); }

        int steps = BenchMode.Count(360, 60);
        int shown = 0, last = player.FrameIndex;
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var pace = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            if (player.FrameIndex != last) shown++;
            last = player.FrameIndex;
            var wait = TimeSpan.FromSeconds((i + 1) / 60.0) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        if (shown < steps / 4) throw new InvalidOperationException($"Only {shown} frames showed in {steps} steps.");
        Print("video_decode_frame_ms", cpuUsed.TotalMilliseconds / shown, "ms");
        Print("video_play_alloc_bytes_per_frame", allocated / (double)shown, "bytes");
        Print("video_play_frames_shown", shown, "frames");
        return cpuUsed.TotalMilliseconds / shown;
    }

    /// <summary>The scene stepping while a video plays, pictures not decoded: the controller, panel, hints and popups.</summary>
    private static void SceneStep(HeadlessHost host)
    {
        host.Video.DecodeFrames = false;
        var manager = VideoManger.instance!;
        manager.PlayVideoLevel(0);
        host.RunUntil(() => manager.videoPlayer!.IsPlaying, 5);
        host.RunFor(0.5);
        var m = FrameMeter.Measure(BenchMode.Count(1200, 120), () => host.Step());
        Print("video_scene_step_ms", m.MillisecondsPerFrame, "ms");
        Print("video_scene_step_alloc_bytes", m.BytesPerFrame, "bytes");
    }

    /// <summary>
    /// The player in the real window (a virtual display): the median and mean time to draw a frame while a story
    /// plays, the upload of each new video picture to its texture included, and that upload alone per picture
    /// (returned; null without a display).
    /// </summary>
    private static double? DrawPlayer()
    {
        using var display = XDisplay.Open();
        var exe = DesktopBench.DesktopExecutable();
        if (display == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("video: no display or no desktop build; the player's drawing is not measured");
            return null;
        }
        var figures = new Dictionary<string, string>
        {
            ["draw_ms_median"] = "video_player_draw_ms",
            ["draw_ms_mean"] = "video_player_draw_mean_ms",
            ["upload_ms_per_picture"] = "video_upload_frame_ms",
        };
        double? uploadMs = null;
        string frames = BenchMode.Count(600, 120).ToString(CultureInfo.InvariantCulture);
        DesktopBench.RunGame(exe, display.Name, ["--check-scenes", "--scene", "StoryPlayerCheck", "--measure-draw", frames], () => { }, line =>
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !figures.TryGetValue(parts[0], out var name)) return;
            Console.WriteLine($"{name} {parts[1]} {parts[2]}");
            if (parts[0] == "upload_ms_per_picture") uploadMs = double.Parse(parts[1], CultureInfo.InvariantCulture);
        });
        return uploadMs;
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
