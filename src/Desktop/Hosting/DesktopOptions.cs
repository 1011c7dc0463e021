using System.Globalization;

namespace LetterParty.Desktop.Hosting;

/// <summary>The command line of the desktop executable.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Preference store, logs, crash reports, screenshots and (in its cache/) the fetched videos; null: the OS's
    /// per-user data folder, with the videos in the per-user cache folder.</summary>
    public string? DataDirectory { get; init; }

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    public bool Fullscreen { get; init; }

    /// <summary>True when --window named the size: the window then neither follows the remembered place nor has a minimum size.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>False with --no-rest: the window keeps its full rate, sound and video without the focus.</summary>
    public bool RestWhenUnfocused { get; init; } = true;

    /// <summary>Fixed randomness for tests and demos; null: a different run every time.</summary>
    public int? Seed { get; init; }

    /// <summary>A scene to open directly instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Test and benchmark aid: registers the host's check and demo scenes beside the game's.</summary>
    public bool CheckScenes { get; init; }

    /// <summary>Test aid: numbers the inputs and logs when the game has come to rest after each (see <see cref="SettleLog"/>).</summary>
    public bool LogSettle { get; init; }

    /// <summary>An external companion server; null starts the embedded one (unless <see cref="VideosUrl"/> is set).</summary>
    public string? BackendUrl { get; init; }

    /// <summary>Where the videos are fetched from (any static server or CDN); set without a companion server, none is started.</summary>
    public string? VideosUrl { get; init; }

    /// <summary>Where the tuning values are fetched from; null: the companion server's, if there is one.</summary>
    public string? ConfigUrl { get; init; }

    /// <summary>Prints the version and quits.</summary>
    public bool PrintVersion { get; init; }

    /// <summary>Test aid: fails on purpose (<see cref="CrashTest"/>), so that the crash report can be checked.</summary>
    public string? CrashTest { get; init; }

    public string? ContentDirectory { get; init; }

    /// <summary>A font file to draw text with instead of the one found on the system.</summary>
    public string? FontFile { get; init; }

    /// <summary>Test aid: saves the back buffer to <see cref="CapturePath"/> after this many frames, then quits.</summary>
    public int? CaptureAfterFrames { get; init; }
    public string? CapturePath { get; init; }

    /// <summary>Measuring aid: times this many drawn frames after a warm-up, prints the figures, then quits.</summary>
    public int? MeasureDrawFrames { get; init; }

    /// <summary>Measuring aid: measures this many seconds of whole frames after a warm-up, prints the figures, then quits.</summary>
    public int? MeasureRunSeconds { get; init; }

    /// <summary>Measuring aid: the run measurement's warm-up, in seconds (0: from the first frame on).</summary>
    public int MeasureWarmUpSeconds { get; init; } = RunMeter.DefaultWarmUpSeconds;

    /// <summary>Measuring aid: the run measurement's warm-up starts only once the game logs a line holding this text.</summary>
    public string? MeasureAfter { get; init; }

    /// <summary>Measuring aid: the run measurement also says where the main thread's time goes (<see cref="FrameBreakdown"/>).</summary>
    public bool MeasureBreakdown { get; init; }

    /// <summary>Test aid: quits by itself after this many frames.</summary>
    public int? ExitAfterFrames { get; init; }

    public const string Usage =
        """
        Usage: LetterParty [options]
          --data-dir DIR             everything in one folder: preference store, logs, crash reports, screenshots, cache/
                                     (default: the per-user data folder, and the per-user cache folder for videos)
          --window WxH               window size in pixels (default 540x960)
          --fullscreen               start in borderless fullscreen
          --no-rest                  keep the full frame rate, sound and video while the window has not the focus
          --seed N                   fixed randomness
          --scene NAME               open this scene directly
          --check-scenes             also register the engine demo and the check scenes the tests and benchmarks use
          --backend-url URL          use an external companion server instead of the embedded one (also LETTERPARTY_BACKEND_URL)
          --videos-url URL           fetch the videos from this static server or CDN folder (also LETTERPARTY_VIDEOS_URL)
          --config-url URL           fetch the tuning values from this address (also LETTERPARTY_CONFIG_URL)
          --content-dir DIR          the content folder, holding catalogues/ (default: found next to or above the executable)
          --font FILE.ttf            draw text with this font (also the LETTERPARTY_FONT environment variable)
          --capture-after-frames N   save the back buffer after N frames to --capture-path, then quit
          --capture-path FILE.png    where --capture-after-frames writes
          --exit-after-frames N      quit after N frames
          --log-settle               log each input and when the game has come to rest after it (debug lines, for tests)
          --measure-draw N           time the drawing of N frames (after a warm-up), print the figures, quit
          --measure-run SECONDS      measure the CPU time and allocations of whole frames for SECONDS (after a warm-up), print the figures, quit
          --crash-test WHERE         fail on purpose to test the crash report: start, main or worker
          --version                  print the version and quit
          --measure-warm-up SECONDS  the warm-up before --measure-run measures (default 5; 0 measures from the first frame)
          --measure-after TEXT       start the warm-up of --measure-run only once the game logs a line holding TEXT
          --measure-breakdown        with --measure-run, also print where the main thread's time goes, part by part
          --help                     show this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--fullscreen": o = o with { Fullscreen = true }; continue;
                case "--check-scenes": o = o with { CheckScenes = true }; continue;
                case "--version": o = o with { PrintVersion = true }; continue;
                case "--no-rest": o = o with { RestWhenUnfocused = false }; continue;
                case "--log-settle": o = o with { LogSettle = true }; continue;
                case "--measure-breakdown": o = o with { MeasureBreakdown = true }; continue;
                case "--help" or "-h": error = ""; return null;
            }

            if (!IsValueOption(name))
            {
                error = $"Unknown option '{name}'.";
                return null;
            }
            var value = Value();
            if (value == null)
            {
                error = $"Option '{name}' needs a value.";
                return null;
            }

            switch (name)
            {
                case "--data-dir": o = o with { DataDirectory = value }; break;
                case "--scene": o = o with { Scene = value }; break;
                case "--backend-url": o = o with { BackendUrl = value }; break;
                case "--videos-url": o = o with { VideosUrl = value }; break;
                case "--config-url": o = o with { ConfigUrl = value }; break;
                case "--crash-test":
                    if (value is not ("start" or "main" or "worker")) { error = $"--crash-test wants start, main or worker, not '{value}'."; return null; }
                    o = o with { CrashTest = value };
                    break;
                case "--content-dir": o = o with { ContentDirectory = value }; break;
                case "--font": o = o with { FontFile = value }; break;
                case "--capture-path": o = o with { CapturePath = value }; break;
                case "--measure-after": o = o with { MeasureAfter = value }; break;
                case "--measure-warm-up":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int warmUp)) { error = $"--measure-warm-up wants a count of seconds, not '{value}'."; return null; }
                    o = o with { MeasureWarmUpSeconds = warmUp };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h)) { error = $"--window wants WxH (e.g. 540x960), not '{value}'."; return null; }
                    o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) { error = $"--seed wants an integer, not '{value}'."; return null; }
                    o = o with { Seed = seed };
                    break;
                case "--capture-after-frames":
                case "--exit-after-frames":
                case "--measure-draw":
                case "--measure-run":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1) { error = $"{name} wants a positive count, not '{value}'."; return null; }
                    o = name switch
                    {
                        "--exit-after-frames" => o with { ExitAfterFrames = frames },
                        "--measure-draw" => o with { MeasureDrawFrames = frames },
                        "--measure-run" => o with { MeasureRunSeconds = frames },
                        _ => o with { CaptureAfterFrames = frames },
                    };
                    break;
            }
        }

        if (o.CaptureAfterFrames != null && string.IsNullOrEmpty(o.CapturePath))
        {
            error = "--capture-after-frames needs --capture-path.";
            return null;
        }
        return o;
    }

    private static bool IsValueOption(string name) => name is "--data-dir" or "--window" or "--seed" or "--scene"
        or "--backend-url" or "--videos-url" or "--config-url" or "--crash-test" or "--content-dir" or "--font" or "--capture-after-frames" or "--capture-path" or "--exit-after-frames" or "--measure-draw" or "--measure-run"
        or "--measure-warm-up" or "--measure-after";

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
