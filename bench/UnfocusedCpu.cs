using System.Diagnostics;
using System.Globalization;

namespace LetterParty.Bench;

/// <summary>
/// The game's whole process (every thread, the software rasteriser's included) while its window rests without the
/// focus: the build scene is opened, a second game window takes the focus, and once the first logs that it rests its
/// CPU time is read over the measured span. Figure: unfocused_process_cpu_pct, percent of one core.
/// </summary>
public static class UnfocusedCpu
{
    private const string RestingLine = "Window resting:";

    public static void Measure(string exe, string display, int seconds, Action<string> cannotRun)
    {
        var xdotool = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);
        if (xdotool == null)
        {
            cannotRun("unfocused_process_cpu_pct needs xdotool to move the focus");
            return;
        }
        using var resting = Game.Start(exe, display, ["--scene", "Home", "--window", "540x960"]);
        using var other = Game.Start(exe, display, ["--scene", "EngineDemo", "--check-scenes", "--window", "320x320"]);
        if (!resting.WaitFor("Scene opened: Home", 60) || !other.WaitFor("LetterParty started", 60))
        {
            cannotRun("the games for unfocused_process_cpu_pct did not start");
            return;
        }
        // Focus in and out, so the first window hears that it lost the focus even where it never had it.
        Focus(xdotool, display, resting.Pid);
        Focus(xdotool, display, other.Pid);
        if (!resting.WaitFor(RestingLine, 20))
        {
            cannotRun("the unfocused window never rested");
            return;
        }
        Thread.Sleep(1000);
        using var process = Process.GetProcessById(resting.Pid);
        var cpu0 = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        double pct = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"unfocused_process_cpu_pct {pct:0.000} %"));
    }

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
