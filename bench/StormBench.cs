using System.Diagnostics;
using System.Globalization;
using LetterParty.Desktop.Hosting;

namespace LetterParty.Bench;

/// <summary>
/// A random-input storm on the real window (bench group `storm`): the whole game from its first scene on a virtual
/// display, driven through xdotool with a fixed seed by clicks, drags, wheel turns, keys, window resizes and
/// fullscreen toggles at about 25 a second, while the game's resident memory is sampled every second. Reports the
/// memory at the start, after the first minute and at the end, and what it grew by after the first minute. Every so
/// often (seeded) it takes a way out of the scene it is in (<see cref="StormRoutes"/>), so that every scene and the
/// changes between them are stormed; the seconds, actions and openings of each scene, read from the game's log, are
/// reported beside the memory, with the memory when every scene had been opened once and its growth since.
/// LETTERPARTY_STORM_MINUTES sets the length (default 3; 20 s in short mode), LETTERPARTY_STORM_SEED the seed.
/// </summary>
public static class StormBench
{
    private const int DefaultMinutes = 3;
    private const int ActionsPerBatch = 24;
    private const double ActionsPerSecond = 60;

    private static readonly string[] Keys = ["Escape", "space", "Left", "Right", "Up", "Down", "Return", "a", "BackSpace", "Tab"];

    public static void Run()
    {
        using var setup = WindowSetup.Open("storm");
        if (setup == null) return;
        var (exe, xdotool, display) = (setup.Executable, setup.Xdotool, setup.Display);

        double seconds = BenchMode.Short ? 20 : 60 * EnvironmentNumber("LETTERPARTY_STORM_MINUTES", DefaultMinutes);
        int seed = (int)EnvironmentNumber("LETTERPARTY_STORM_SEED", 1);
        var data = Directory.CreateTempSubdirectory("lp-storm-").FullName;
        try
        {
            Storm(exe, xdotool, display.Name, data, seconds, seed);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Storm(string exe, string xdotool, string displayName, string data, double seconds, int seed)
    {
        var start = new ProcessStartInfo(Path.ChangeExtension(exe, null))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = displayName;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        var clock = new Stopwatch();
        var coverage = new StormCoverage(clock);
        using var game = Process.Start(start)!;
        int errors = 0;
        double gpuMb = 0;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.Contains(" ERROR ", StringComparison.Ordinal)) Interlocked.Increment(ref errors);
            if (GpuTexturesMb(e.Data) is { } mb) Volatile.Write(ref gpuMb, mb);
            coverage.Read(e.Data);
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var x = new XdoRunner(xdotool, displayName);
        string window = x.Output("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^LetterParty$").Split('\n')[0].Trim();
        var screen = x.Output("getdisplaygeometry").Trim().Split(' ').Select(int.Parse).ToArray();
        var random = new Random(seed);
        var storm = new StormScript(random, window, (screen[0], screen[1]));
        var routes = new StormRoutes(random, window);
        // A way out every 8 to 20 s of storm (3 to 6 s in short mode, so that CI takes a few).
        (double Min, double Max) routeEvery = BenchMode.Short ? (3, 6) : (8, 20);
        double NextRouteAt() => clock.Elapsed.TotalSeconds + routeEvery.Min + random.NextDouble() * (routeEvery.Max - routeEvery.Min);
        double nextRoute = 0;

        clock.Start();
        nextRoute = NextRouteAt();
        double baselineAt = Math.Min(60, seconds / 3);
        long startRss = 0, baselineRss = 0, peakRss = 0, lastRss = 0, allOpenedRss = 0;
        double baselineGpuMb = 0;
        double nextSample = 0;
        int nextReport = 60;
        int batches = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !game.HasExited)
        {
            x.Run(storm.NextBatch(ActionsPerBatch, 1.0 / ActionsPerSecond));
            coverage.Played(ActionsPerBatch);
            if (clock.Elapsed.TotalSeconds >= nextRoute)
            {
                x.Run(routes.From(coverage.Current, storm.Size));
                nextRoute = NextRouteAt();
            }
            // The game may not have taken a toggle (during its first frames): follow the window's real size.
            if (++batches % 20 == 0) storm.Follow(x.Output("getwindowgeometry", window));
            double now = clock.Elapsed.TotalSeconds;
            if (now < nextSample) continue;
            nextSample = now + 1;
            if (ResidentBytes(game.Id) is not { } rss) continue;
            lastRss = rss;
            peakRss = Math.Max(peakRss, rss);
            if (startRss == 0) startRss = rss;
            if (baselineRss == 0 && now >= baselineAt)
            {
                baselineRss = rss;
                baselineGpuMb = Volatile.Read(ref gpuMb);
            }
            if (allOpenedRss == 0 && coverage.AllOpenedAt != null) allOpenedRss = rss;
            if (now >= nextReport)
            {
                Console.Error.WriteLine($"storm: {now / 60:0} min, resident {rss / 1048576.0:0} MB, {storm.Actions} actions, " +
                    $"in {coverage.Current}, {coverage.Changes} scene changes");
                nextReport += 60;
            }
        }
        bool survived = !game.HasExited;
        if (survived)
        {
            game.Kill();
            game.WaitForExit(10000);
        }

        Print("storm_minutes", clock.Elapsed.TotalMinutes, "min");
        Print("storm_actions", storm.Actions, "count");
        Print("storm_resizes", storm.Resizes, "count");
        Print("storm_fullscreen_toggles", storm.FullscreenToggles, "count");
        Print("storm_game_survived", survived ? 1 : 0, "bool");
        Print("storm_logged_errors", errors, "count");
        Print("storm_rss_start_mb", startRss / 1048576.0, "MB");
        Print("storm_rss_baseline_mb", baselineRss / 1048576.0, "MB");
        Print("storm_rss_end_mb", lastRss / 1048576.0, "MB");
        Print("storm_rss_peak_mb", peakRss / 1048576.0, "MB");
        Print("storm_rss_growth_after_baseline_mb", (lastRss - baselineRss) / 1048576.0, "MB");
        // The game's pictures go to the GPU the first time they are shown (a bounded set): what grew besides them.
        double endGpuMb = Volatile.Read(ref gpuMb);
        Print("storm_gpu_textures_baseline_mb", baselineGpuMb, "MB");
        Print("storm_gpu_textures_end_mb", endGpuMb, "MB");
        Print("storm_rss_growth_after_baseline_besides_gpu_textures_mb", (lastRss - baselineRss) / 1048576.0 - (endGpuMb - baselineGpuMb), "MB");
        Print("storm_all_scenes_opened_at_s", coverage.AllOpenedAt ?? -1, "s");
        if (allOpenedRss > 0)
        {
            Print("storm_rss_all_scenes_opened_mb", allOpenedRss / 1048576.0, "MB");
            Print("storm_rss_growth_after_all_scenes_opened_mb", (lastRss - allOpenedRss) / 1048576.0, "MB");
        }
        Print("storm_scene_changes", coverage.Changes, "count");
        Print("storm_routes", routes.Taken.Values.Sum(), "count");
        foreach (var (scene, sceneSeconds, actions, openings) in coverage.Tally())
        {
            string key = scene.ToLowerInvariant();
            Print($"storm_scene_{key}_s", sceneSeconds, "s");
            Print($"storm_scene_{key}_actions", actions, "count");
            Print($"storm_scene_{key}_openings", openings, "count");
            Print($"storm_scene_{key}_routes_out", routes.Taken.GetValueOrDefault(scene), "count");
        }
    }

    /// <summary>In short mode (CI) a storm that cannot run fails the run; otherwise it is skipped.</summary>
    /// <summary>The megabytes of a game log line that reports its GPU textures, else null.</summary>
    private static double? GpuTexturesMb(string line)
    {
        int at = line.IndexOf(DesktopHost.GpuTexturesLine, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = line.AsSpan(at + DesktopHost.GpuTexturesLine.Length).Trim();
        int space = rest.IndexOf(' ');
        return double.TryParse(space < 0 ? rest : rest[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out double mb) ? mb : null;
    }

    private static long? ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return null;
    }

    private static double EnvironmentNumber(string name, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;

    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    /// <summary>
    /// The seeded stream of input: each batch is one xdotool command line that focuses the window and plays the
    /// actions, paced by sleeps. It keeps track of the window's size so that pointer actions land inside it.
    /// </summary>
    private sealed class StormScript(Random random, string window, (int Width, int Height) screen)
    {
        private (int Width, int Height) _windowed = (540, 960);
        private bool _fullscreen;

        public int Actions { get; private set; }
        public int Resizes { get; private set; }
        public int FullscreenToggles { get; private set; }

        public (int Width, int Height) Size => _fullscreen ? screen : _windowed;

        /// <summary>Takes the size from xdotool's window geometry ("Geometry: 540x960").</summary>
        public void Follow(string geometry)
        {
            var line = geometry.Split('\n').FirstOrDefault(l => l.Trim().StartsWith("Geometry:", StringComparison.Ordinal));
            var size = line?.Split(':')[1].Trim().Split('x');
            if (size is not [var sw, var sh] || !int.TryParse(sw, out int w) || !int.TryParse(sh, out int h)) return;
            _fullscreen = (w, h) == screen;
            if (!_fullscreen) _windowed = (w, h);
        }

        public List<string> NextBatch(int count, double pause)
        {
            var args = new List<string> { "windowfocus", window };
            string sleep = pause.ToString("0.000", CultureInfo.InvariantCulture);
            for (int i = 0; i < count; i++)
            {
                Next(args);
                args.AddRange(["sleep", sleep]);
                Actions++;
            }
            return args;
        }

        private void Next(List<string> args)
        {
            int roll = random.Next(1000);
            var (w, h) = Size;
            string X() => random.Next(w).ToString(CultureInfo.InvariantCulture);
            string Y() => random.Next(h).ToString(CultureInfo.InvariantCulture);
            if (roll < 550)
                args.AddRange(["mousemove", "--window", window, X(), Y(), "mousedown", "1", "sleep", "0.02", "mouseup", "1"]);
            else if (roll < 700)
            {
                args.AddRange(["mousemove", "--window", window, X(), Y(), "mousedown", random.Next(4) == 0 ? "3" : "1"]);
                int steps = random.Next(3, 8), dx = random.Next(-40, 41), dy = random.Next(-40, 41);
                for (int s = 0; s < steps; s++)
                    args.AddRange(["mousemove_relative", "--", dx.ToString(CultureInfo.InvariantCulture), dy.ToString(CultureInfo.InvariantCulture), "sleep", "0.017"]);
                args.AddRange(["mouseup", "1", "mouseup", "3"]);
            }
            else if (roll < 800)
                args.AddRange(["mousemove", "--window", window, X(), Y(), "click", "--repeat", random.Next(1, 4).ToString(CultureInfo.InvariantCulture), random.Next(2) == 0 ? "4" : "5"]);
            else if (roll < 960)
                args.AddRange(["key", Keys[random.Next(Keys.Length)]]);
            else if (roll < 985)
            {
                args.AddRange(["key", "F11"]);
                _fullscreen = !_fullscreen;
                FullscreenToggles++;
            }
            else if (!_fullscreen)
            {
                _windowed = (random.Next(300, Math.Min(1200, screen.Width)), random.Next(400, Math.Min(1000, screen.Height)));
                args.AddRange(["windowsize", "--sync", window, _windowed.Width.ToString(CultureInfo.InvariantCulture), _windowed.Height.ToString(CultureInfo.InvariantCulture)]);
                Resizes++;
            }
        }
    }

    private sealed class XdoRunner(string program, string display)
    {
        public void Run(List<string> args)
        {
            using var p = Start(args);
            p.WaitForExit(30000);
        }

        public string Output(params string[] args)
        {
            using var p = Start(args);
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(30000);
            return text;
        }

        private Process Start(IEnumerable<string> args)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            return p;
        }
    }
}
