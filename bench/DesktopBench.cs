using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Bench;

/// <summary>
/// The desktop executable on a virtual display: how long from process start until its first frame is presented and
/// until the first frame of the splash scene is (median of several launches of the published game, of the plain build
/// that `dotnet run` starts, of the native build in the full run, and of an empty MonoGame window published alike, the
/// yardstick), the CPU time
/// and allocations of drawing a party-like scene through our renderer beside a plain SpriteBatch, the party map, and
/// whole real frames of the idle lobby and the build screen (the main thread's CPU, every thread's allocations). In
/// short mode (CI) a group that cannot run, or a game that gives no figures, fails the run.
/// </summary>
public static class DesktopBench
{
    private static int Launches => BenchMode.Count(7, 2);
    private static int RunSeconds => BenchMode.Count(10, 2);

    public static void Run()
    {
        using var display = XDisplay.Open();
        if (display == null)
        {
            CannotRun("no display (DISPLAY unset and Xvfb not installed)");
            return;
        }
        var exe = DesktopExecutable();
        if (!File.Exists(exe))
        {
            CannotRun($"{exe} is missing; build src/Desktop in this configuration first");
            return;
        }

        // Players start the published game (compiled ahead of time); `dotnet run` starts the plain build; the yardstick is
        // an empty MonoGame window published the same way. The three are launched in turn, so that the machine's load
        // weighs on all alike; each ratio pairs the launches of one round.
        var published = PublishedExecutable("Desktop", Path.Combine("src", "Desktop", "Desktop.csproj"), "LetterParty.dll");
        var bare = PublishedExecutable("BareWindow", Path.Combine("bench", "BareWindow", "BareWindow.csproj"), "BareWindow.dll");
        // The native build (the whole program compiled ahead of time) is published in the full run only: its compile
        // takes a minute of its own.
        var native = BenchMode.Short ? null : PublishedExecutable("Desktop-aot", Path.Combine("src", "Desktop", "Desktop.csproj"), "LetterParty",
            "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "-p:PublishAot=true");
        var nativeSplashTimes = new List<double>();
        var nativeVsBare = new List<double>();
        var times = new List<double>();
        var splashTimes = new List<double>();
        var bareTimes = new List<double>();
        var splashVsBare = new List<double>();
        var jitTimes = new List<double>();
        var jitSplashTimes = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            var bareLaunch = bare != null ? MeasureFirstFrame(bare, display.Name) : default;
            if (bareLaunch.FirstFrame is { } bareMs) bareTimes.Add(bareMs);
            if (published != null)
            {
                var launch = MeasureFirstFrame(published, display.Name);
                if (launch.FirstFrame is { } ms) times.Add(ms);
                if (launch.Scene is { } splash)
                {
                    splashTimes.Add(splash);
                    if (bareLaunch.FirstFrame is { } pairedBare) splashVsBare.Add(splash / pairedBare);
                }
            }
            if (native != null && MeasureFirstFrame(native, display.Name).Scene is { } nativeSplash)
            {
                nativeSplashTimes.Add(nativeSplash);
                if (bareLaunch.FirstFrame is { } pairedBare) nativeVsBare.Add(nativeSplash / pairedBare);
            }
            var jit = MeasureFirstFrame(exe, display.Name);
            if (jit.FirstFrame is { } jitMs) jitTimes.Add(jitMs);
            if (jit.Scene is { } jitSplash) jitSplashTimes.Add(jitSplash);
        }
        if (times.Count > 0) Print("startup_first_frame_ms", Median(times), "ms");
        else CannotRun("the published game never presented its first frame");
        if (splashTimes.Count > 0) Print("startup_splash_shown_ms", Median(splashTimes), "ms");
        else CannotRun("the published game never showed its splash");
        if (bareTimes.Count > 0) Print("startup_bare_window_first_frame_ms", Median(bareTimes), "ms");
        else CannotRun("the empty window never presented its first frame");
        if (splashVsBare.Count > 0) Print("startup_splash_vs_bare_ratio", Median(splashVsBare), "x");
        if (jitTimes.Count > 0) Print("startup_first_frame_jit_ms", Median(jitTimes), "ms");
        else CannotRun("the game never presented its first frame");
        if (jitSplashTimes.Count > 0) Print("startup_splash_shown_jit_ms", Median(jitSplashTimes), "ms");
        if (nativeSplashTimes.Count > 0) Print("startup_splash_shown_ms_aot", Median(nativeSplashTimes), "ms");
        if (nativeVsBare.Count > 0) Print("startup_splash_vs_bare_ratio_aot", Median(nativeVsBare), "x");
        else if (native != null) CannotRun("the native build never showed its splash");
        MeasurePartyProxy(display.Name);
        MeasurePartyMap(exe, display.Name);
        MeasureLobbyWarmUp(exe, display.Name);
        MeasureRun(exe, display.Name, "Loading", "idle_lobby");
        MeasureRun(exe, display.Name, "Home", "home");
        UnfocusedCpu.Measure(published, native, exe, display.Name, RunSeconds, CannotRun);
    }

    /// <summary>The game prints run_* figures after measuring whole frames of a scene, after a warm-up.</summary>
    private static void MeasureRun(string exe, string display, string scene, string prefix)
    {
        int printed = 0;
        RunGame(exe, display, ["--scene", scene, "--measure-run", RunSeconds.ToString(CultureInfo.InvariantCulture)], () => { }, line =>
        {
            if (!line.StartsWith("run_", StringComparison.Ordinal) || line.Split(' ').Length != 3) return;
            Console.WriteLine(prefix + line[3..]);
            printed++;
        });
        if (printed == 0) CannotRun($"the {scene} scene gave no run figures");
    }

    /// <summary>
    /// The lobby's first seconds as a player reaches it: the game starts on its splash, which loads the lobby behind its
    /// bar, and the measure starts with the frame that switches to the lobby (the frame that builds it, its time and
    /// its bytes counted) and runs on through the first visit's bar and the app-open ad. Printed: the bytes allocated a
    /// second by every thread, the longest frame interval and the resident memory at the end, beside a bare MonoGame
    /// window's resident memory, each launched in turn with the other (medians). The lobby opened directly
    /// (`--scene Loading`, which no player does: the splash has paid for the first frame's shader compile and first
    /// text by then) is printed beside it as lobby_direct_*, from its first frame on.
    /// </summary>
    private static void MeasureLobbyWarmUp(string exe, string display)
    {
        var seconds = RunSeconds.ToString(CultureInfo.InvariantCulture);
        List<double> alloc = [], longest = [], rss = [], bare = [], heap = [], textures = [], directAlloc = [], directLongest = [];
        for (int i = 0; i < BenchMode.Count(3, 1); i++)
        {
            RunGame(exe, display, ["--measure-run", seconds, "--measure-warm-up", "0", "--measure-after", LobbyOpenedLine], () => { }, line =>
            {
                var parts = line.Split(' ');
                if (parts.Length != 3 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
                switch (parts[0])
                {
                    case "run_alloc_bytes_per_s": alloc.Add(value); break;
                    case "run_frame_interval_max_ms": longest.Add(value); break;
                    case "run_rss_mb": rss.Add(value); break;
                    case "run_gc_committed_mb": heap.Add(value); break;
                    case "run_textures_mb": textures.Add(value); break;
                }
            });
            if (BareRss(display, seconds) is { } mb) bare.Add(mb);
            RunGame(exe, display, ["--scene", "Loading", "--measure-run", seconds, "--measure-warm-up", "0"], () => { }, line =>
            {
                var parts = line.Split(' ');
                if (parts.Length != 3 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
                if (parts[0] == "run_alloc_bytes_per_s") directAlloc.Add(value);
                if (parts[0] == "run_frame_interval_max_ms") directLongest.Add(value);
            });
        }
        if (alloc.Count == 0 || longest.Count == 0)
        {
            CannotRun("the lobby gave no figures for its first seconds");
            return;
        }
        Print($"lobby_first_{seconds}s_alloc_bytes_per_s", Median(alloc), "bytes");
        Print($"lobby_first_{seconds}s_max_frame_ms", Median(longest), "ms");
        if (directAlloc.Count > 0) Print($"lobby_direct_first_{seconds}s_alloc_bytes_per_s", Median(directAlloc), "bytes");
        if (directLongest.Count > 0) Print($"lobby_direct_first_{seconds}s_max_frame_ms", Median(directLongest), "ms");
        if (rss.Count == 0 || bare.Count == 0) return;
        Print("lobby_rss_mb", Median(rss), "MB");
        Print("bare_window_rss_mb", Median(bare), "MB");
        Print("lobby_rss_vs_bare_ratio", Median(rss) / Median(bare), "x");
        // What the lobby holds beside a bare window: the managed heap and the pictures in the GL driver's memory.
        if (heap.Count > 0) Print("lobby_gc_committed_mb", Median(heap), "MB");
        if (textures.Count > 0) Print("lobby_textures_mb", Median(textures), "MB");
    }

    /// <summary>The line the game logs in the frame that switches to the lobby, once it is built.</summary>
    private const string LobbyOpenedLine = DesktopHost.OpeningLine + " Loading (";

    /// <summary>The resident memory of a bare window (this program again, in a child process) after the same time.</summary>
    private static double? BareRss(string display, string seconds)
    {
        var start = Self();
        start.ArgumentList.Add(BareWindow.ChildOption);
        start.ArgumentList.Add(seconds);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? mb = null;
        while (process.StandardOutput.ReadLine() is { } line)
            if (line.Split(' ') is ["bare_rss_mb", var value, _]) mb = double.Parse(value, CultureInfo.InvariantCulture);
        if (!process.WaitForExit(60000)) process.Kill();
        return mb;
    }

    /// <summary>The party map itself, every area open and 25 dancing figures placed (its full capacity).</summary>
    private static void MeasurePartyMap(string exe, string display)
    {
        bool printed = false;
        var frames = BenchMode.Count(600, 120).ToString(CultureInfo.InvariantCulture);
        RunGame(exe, display, ["--scene", "Party", "--measure-draw", frames], () => { }, line =>
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || parts[0] != "draw_ms_median") return;
            Console.WriteLine($"render_party_map_draw_ms {parts[1]} {parts[2]}");
            printed = true;
        }, data =>
        {
            var store = new PreferenceStore(Path.Combine(data, DesktopHost.PreferencesFileName), new Logger());
            PartyRecord.Seed(store, 25);
        });
        if (!printed) CannotRun("the party map gave no draw figure");
    }

    private static void CannotRun(string why)
    {
        if (BenchMode.Short) throw new InvalidOperationException("desktop: " + why);
        Console.Error.WriteLine($"desktop: {why}; skipped");
    }

    /// <summary>The harness (this program again, in a child process on the display) prints the render_* figures.</summary>
    private static void MeasurePartyProxy(string display)
    {
        var start = Self();
        start.ArgumentList.Add(PartyDrawHarness.ChildOption);
        start.ArgumentList.Add(BenchMode.Count(600, 120).ToString(CultureInfo.InvariantCulture));
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine(e.Data); };
        process.BeginErrorReadLine();
        int printed = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("render_", StringComparison.Ordinal)) continue;
            Console.WriteLine(line);
            printed++;
        }
        if (!process.WaitForExit(120000)) process.Kill();
        if (printed == 0) CannotRun("the renderer harness gave no figures");
    }

    /// <summary>This program again, as a child with its output read: through the dotnet host when it was started so.</summary>
    internal static ProcessStartInfo Self()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(DesktopBench).Assembly.Location);
        return start;
    }

    /// <summary>
    /// Milliseconds from the launch until the program says its first frame is presented, and (the game) the first
    /// frame of its opening scene; null for a line that never came.
    /// </summary>
    private static (double? FirstFrame, double? Scene) MeasureFirstFrame(string exe, string display)
    {
        var clock = new Stopwatch();
        double? first = null, scene = null;
        RunGame(exe, display, ["--exit-after-frames", "5"], clock.Start, line =>
        {
            if (first == null && line.StartsWith("first-frame-presented", StringComparison.Ordinal)) first = clock.Elapsed.TotalMilliseconds;
            if (scene == null && line.StartsWith("first-scene-frame-presented", StringComparison.Ordinal)) scene = clock.Elapsed.TotalMilliseconds;
        });
        return (first, scene);
    }

    /// <summary>The game's launch on <paramref name="display"/> with <paramref name="data"/> as its data folder, silent, its output read.</summary>
    internal static ProcessStartInfo GameStart(string exe, string display, string data, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Path.ChangeExtension(exe, null))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", data }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    /// <summary>Runs the game with its own data folder, handing each output line over as it arrives; <paramref name="launching"/> runs right before the launch.</summary>
    internal static void RunGame(string exe, string display, string[] args, Action launching, Action<string> onLine,
        Action<string>? prepareData = null)
    {
        var data = Directory.CreateTempSubdirectory("lp-bench-").FullName;
        try
        {
            prepareData?.Invoke(data);
            var process = new Process { StartInfo = GameStart(exe, display, data, args) };
            launching();
            process.Start();
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            while (process.StandardOutput.ReadLine() is { } line) onLine(line);
            if (!process.WaitForExit(60000)) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Publishes a project (in this configuration, with <paramref name="options"/>) into the bench's output folder; null when that fails.</summary>
    private static string? PublishedExecutable(string name, string projectPath, string assembly, params string[] options)
    {
        var (root, config, _) = BuildLayout();
        var project = Path.Combine(root, projectPath);
        var output = Path.Combine(AppContext.BaseDirectory, $"published-{name.ToLowerInvariant()}");
        using var publishing = LetterParty.Tests.Records.PublishLock.Take(root);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", config, "-o", output, "--nologo", "-v", "q" }.Concat(options))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return Path.Combine(output, assembly);
        CannotRun($"publishing {name} failed:\n{log}{errors.Result}");
        return null;
    }

    internal static string DesktopExecutable()
    {
        var (root, config, tfm) = BuildLayout();
        return Path.Combine(root, "src", "Desktop", "bin", config, tfm, "LetterParty.dll");
    }

    /// <summary>The repository root, configuration and target framework this bench was built in.</summary>
    private static (string Root, string Configuration, string Framework) BuildLayout()
    {
        // bench/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfm.Parent!;
        return (config.Parent!.Parent!.Parent!.FullName, config.Name, tfm.Name);
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
