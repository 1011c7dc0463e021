using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace LetterParty.Bench;

/// <summary>
/// The game's whole process (every thread, the software rasteriser's included) while its window rests without the
/// focus: a scene is opened, a second game window takes the focus, and once the first logs that it rests its CPU time
/// is read over the measured span, with the resting frames it stepped and drew a second (from the lines it writes each
/// second). The build scene stands still once it has come in, so its frames are mostly kept rather than drawn; the
/// engine demo's heads bob all the time, so each of its frames is drawn. Figures: unfocused_process_cpu_pct (the build
/// scene), unfocused_moving_process_cpu_pct (the demo), percent of one core, each one's frames a second, and the same
/// over the span that follows (_after_10s_); unfocused_plain_build_* and unfocused_aot_* are the build scene in
/// the plain and the native build.
/// </summary>
public static partial class UnfocusedCpu
{
    private const string RestingLine = "Window resting:";

    /// <summary>
    /// The figures are the published game's, the one players start; the plain build's (`dotnet run`, which compiles
    /// all of its code while it runs, much of it in the first span) is printed beside them as unfocused_plain_build_*,
    /// and in the full run the native build's (nothing left to compile while it runs) as unfocused_aot_*.
    /// </summary>
    public static void Measure(string? published, string? native, string plain, string display, int seconds, Action<string> cannotRun)
    {
        if (published == null) cannotRun("the unfocused figures are the published game's, and it did not publish");
        else
        {
            MeasureScene(published, display, seconds, "Home", "unfocused", cannotRun);
            MeasureScene(published, display, seconds, "EngineDemo", "unfocused_moving", cannotRun);
        }
        MeasureScene(plain, display, seconds, "Home", "unfocused_plain_build", cannotRun);
        if (native != null) MeasureScene(native, display, seconds, "Home", "unfocused_aot", cannotRun);
    }

    private static void MeasureScene(string exe, string display, int seconds, string scene, string prefix, Action<string> cannotRun)
    {
        var xdotool = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
        if (xdotool == null)
        {
            cannotRun($"{prefix}_process_cpu_pct needs xdotool to move the focus");
            return;
        }
        string[] opening = scene == "Home" ? ["--scene", scene] : ["--scene", scene, "--check-scenes"];
        using var resting = Game.Start(exe, display, [.. opening, "--window", "540x960"]);
        using var other = Game.Start(exe, display, ["--scene", "EngineDemo", "--check-scenes", "--window", "320x320"]);
        if (!resting.WaitFor($"Scene opened: {scene}", 60) || !other.WaitFor("LetterParty started", 60))
        {
            cannotRun($"the games for {prefix}_process_cpu_pct did not start");
            return;
        }
        // Focus in and out, so the first window hears that it lost the focus even where it never had it.
        Focus(xdotool, display, resting.Pid);
        Focus(xdotool, display, other.Pid);
        if (!resting.WaitFor(RestingLine, 20))
        {
            cannotRun($"the unfocused {scene} window never rested");
            return;
        }
        Thread.Sleep(1000);
        using var process = Process.GetProcessById(resting.Pid);
        // The first span begins a second into the rest, while the scene may still be coming in and the runtime still
        // compiling its hot code; the span after it shows the rest once the process has settled.
        Span(resting, process, seconds, prefix);
        Span(resting, process, seconds, $"{prefix}_after_{seconds}s");
    }

    /// <summary>The process's CPU over one span, and the resting frames it stepped and drew a second meanwhile.</summary>
    private static void Span(Game resting, Process process, int seconds, string prefix)
    {
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        int from = resting.LineCount;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        double pct = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}_process_cpu_pct {pct:0.000} %"));
        // The frame counts come once a second: a short span may hold too few of them to say a rate.
        if (resting.FrameRates(from) is not var (stepped, drawn))
        {
            Console.Error.WriteLine($"desktop: {prefix}: too few of the resting window's counts in the span for its frame rates");
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}_frames_stepped_per_s {stepped:0.000} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}_frames_drawn_per_s {drawn:0.000} frames"));
    }

    [GeneratedRegex(@"^(\S+ \S+) .*Window still resting, frames so far: (\d+) stepped, (\d+) drawn")]
    private static partial Regex StillResting();

    private static void Focus(string xdotool, string display, int pid)
    {
        var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "search", "--sync", "--all", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^LetterParty$", "windowfocus", "--sync" })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
    }

    /// <summary>One game process with its own data folder and its output lines kept.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process _process;
        private readonly string _data;
        private readonly List<string> _lines = new();

        private Game(Process process, string data)
        {
            _process = process;
            _data = data;
        }

        public int Pid => _process.Id;

        public int LineCount
        {
            get { lock (_lines) return _lines.Count; }
        }

        /// <summary>Resting frames stepped and drawn a second, between the first and the last of the game's
        /// each-second lines from the given line on; null with fewer than two.</summary>
        public (double Stepped, double Drawn)? FrameRates(int from)
        {
            List<Match> said;
            lock (_lines) said = _lines.Skip(from).Select(l => StillResting().Match(l)).Where(m => m.Success).ToList();
            if (said.Count < 2) return null;
            static (DateTime At, int Stepped, int Drawn) Read(Match m) => (
                DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
                int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
            var (a, b) = (Read(said[0]), Read(said[^1]));
            double span = (b.At - a.At).TotalSeconds;
            return span <= 0 ? null : ((b.Stepped - a.Stepped) / span, (b.Drawn - a.Drawn) / span);
        }

        public static Game Start(string exe, string display, string[] args)
        {
            var data = Directory.CreateTempSubdirectory("lp-bench-rest-").FullName;
            var game = new Game(new Process { StartInfo = DesktopBench.GameStart(exe, display, data, args) }, data);
            game._process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (game._lines) game._lines.Add(e.Data); };
            game._process.ErrorDataReceived += (_, _) => { };
            game._process.Start();
            game._process.BeginOutputReadLine();
            game._process.BeginErrorReadLine();
            return game;
        }

        /// <summary>Polls the output for a line for up to the given seconds.</summary>
        public bool WaitFor(string text, double seconds)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                lock (_lines)
                    if (_lines.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
                if (_process.HasExited) return false;
                Thread.Sleep(100);
            }
            return false;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
            _process.Dispose();
            try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        }
    }
}
