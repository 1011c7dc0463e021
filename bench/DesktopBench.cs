using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Bench;

/// <summary>
/// The desktop executable on a virtual display: how long from process start until its first frame is presented
/// (median of several launches; the game prints a marker when its first Present returns), and the CPU time and
/// allocations of drawing a party-like scene through our renderer (the game measures its own draw calls). In short
/// mode (CI) a group that cannot run, or a game that gives no figures, fails the run.
/// </summary>
public static class DesktopBench
{
    private static int Launches => BenchMode.Count(7, 2);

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

        var times = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            if (MeasureFirstFrame(exe, display.Name) is { } ms) times.Add(ms);
        }
        if (times.Count > 0)
        {
            times.Sort();
            Print("startup_first_frame_ms", times[times.Count / 2], "ms");
        }
        else CannotRun("the game never presented its first frame");
        MeasurePartyProxy(exe, display.Name);
        MeasurePartyMap(exe, display.Name);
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

    /// <summary>The game prints draw_* figures after timing 600 frames (120 in short mode) of the party stand-in scene.</summary>
    private static void MeasurePartyProxy(string exe, string display)
    {
        var figures = new Dictionary<string, string>
        {
            ["draw_ms_median"] = "render_party_proxy_draw_ms",
            ["draw_alloc_bytes_per_frame"] = "render_party_proxy_alloc_bytes_per_frame",
            ["draw_calls_per_frame"] = "render_party_proxy_draw_calls",
        };
        int printed = 0;
        var frames = BenchMode.Count(600, 120).ToString(CultureInfo.InvariantCulture);
        RunGame(exe, display, ["--check-scenes", "--scene", "PartyProxy", "--measure-draw", frames], () => { }, line =>
        {
            var parts = line.Split(' ');
            if (parts.Length != 3 || !figures.TryGetValue(parts[0], out var name)) return;
            Console.WriteLine($"{name} {parts[1]} {parts[2]}");
            printed++;
        });
        if (printed < figures.Count) CannotRun("the party stand-in scene gave no draw figures");
    }

    private static double? MeasureFirstFrame(string exe, string display)
    {
        var clock = new Stopwatch();
        double? ms = null;
        RunGame(exe, display, ["--exit-after-frames", "5"], clock.Start, line =>
        {
            if (ms == null && line.StartsWith("first-frame-presented", StringComparison.Ordinal)) ms = clock.Elapsed.TotalMilliseconds;
        });
        return ms;
    }

    /// <summary>Runs the game with its own data folder, handing each output line over as it arrives; <paramref name="launching"/> runs right before the launch.</summary>
    internal static void RunGame(string exe, string display, string[] args, Action launching, Action<string> onLine,
        Action<string>? prepareData = null)
    {
        var data = Directory.CreateTempSubdirectory("lp-bench-").FullName;
        try
        {
            prepareData?.Invoke(data);
            var start = new ProcessStartInfo(Path.ChangeExtension(exe, null))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--data-dir", data }.Concat(args)) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            var process = new Process { StartInfo = start };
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

    internal static string DesktopExecutable()
    {
        // bench/bin/<Configuration>/<tfm>/ -> src/Desktop/bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfm.Parent!;
        var root = config.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Desktop", "bin", config.Name, tfm.Name, "LetterParty.dll");
    }

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.000} {unit}"));
}
