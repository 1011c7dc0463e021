using System.Globalization;
using LetterParty.Desktop;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Game.Party.MapScreen;

namespace LetterParty.Bench;

/// <summary>
/// The party map in the real window on a virtual display, every area open and 25, 250 or 1,000 dancing figures
/// placed (the last two far beyond the capacity: a load, not a feature), while a finger held down through xdotool pans
/// the camera back and forth: the main thread's CPU time per frame (party_window_main_ms_N), read by the game itself
/// from the moment the map is ready plus its warm-up, and the most draw calls of a frame with 250 figures. With 25
/// figures, a run of its own says where the main thread's time goes (party_window_25_PART_ms), and the window floor
/// beside it what a frame costs with nothing of the game in it, in a window of the same size: presented empty, and with
/// the same quads in the same draw calls by a plain SpriteBatch and by the game's batch (party_window_floor_*_ms).
/// </summary>
public static class PartyWindowBench
{
    private static readonly int[] FigureCounts = [25, 250, 1000];

    /// <summary>Pixels per step and steps each way: the pan goes back and forth over 240 pixels.</summary>
    private const int StepPixels = 4, StepsEachWay = 60;

    public static void Run()
    {
        using var setup = WindowSetup.Open("party window");
        if (setup == null) return;
        foreach (int figures in FigureCounts)
        {
            var run = Measure(setup.Executable, setup.Xdotool, setup.Display.Name, figures);
            if (figures != FigureCounts[0] || run == null) continue;
            if (!BenchMode.Short) MeasureBreakdown(setup.Executable, setup.Xdotool, setup.Display.Name, figures);
            MeasureFloor(setup.Display.Name, run);
        }
    }

    /// <summary>The figures the game printed (`run_*` names to values), its window's size; null when it gave none.</summary>
    private sealed record Played(Dictionary<string, string> Figures, string? WindowSize);

    private static Played? Measure(string exe, string xdotool, string display, int figures)
    {
        var run = Play(exe, xdotool, display, figures);
        if (run == null || !run.Figures.TryGetValue("run_main_cpu_ms_per_frame", out var main))
        {
            WindowSetup.CannotRun("party window", $"the party map with {figures} figures gave no figures");
            return null;
        }
        Console.WriteLine($"party_window_main_ms_{figures} {main} ms");
        if (run.Figures.TryGetValue("run_fps", out var fps)) Console.WriteLine($"party_window_fps_{figures} {fps} fps");
        if (figures == 250 && run.Figures.TryGetValue("run_draw_calls_max", out var calls))
            Console.WriteLine($"party_window_draw_calls_250 {calls} calls");
        return run;
    }

    /// <summary>The same play again with the breakdown on (its clock reads cost a little): the parts of the frame.</summary>
    private static void MeasureBreakdown(string exe, string xdotool, string display, int figures)
    {
        var run = Play(exe, xdotool, display, figures, "--measure-breakdown");
        if (run == null) return;
        foreach (var (name, value) in run.Figures)
            if (name.StartsWith("run_main_", StringComparison.Ordinal) && name.EndsWith("_ms_per_frame", StringComparison.Ordinal))
            {
                // The whole frame of this run (the clock reads included) beside its parts.
                string part = name["run_main_".Length..^"_ms_per_frame".Length] is "cpu" ? "total" : name["run_main_".Length..^"_ms_per_frame".Length];
                Console.WriteLine($"party_window_{figures}_{part}_ms {value} ms");
            }
        if (run.Figures.TryGetValue("run_quads_per_frame", out var quads)) Console.WriteLine($"party_window_{figures}_quads {quads} quads");
    }

    /// <summary>The window floor in a window of the size the game had, with its quads and draw calls.</summary>
    private static void MeasureFloor(string display, Played run)
    {
        if (run.WindowSize?.Split('x') is not [var width, var height]
            || !run.Figures.TryGetValue("run_quads_per_frame", out var quadsText)
            || !run.Figures.TryGetValue("run_draw_calls_max", out var callsText))
            return;
        string quads = ((int)Math.Round(double.Parse(quadsText, CultureInfo.InvariantCulture))).ToString(CultureInfo.InvariantCulture);
        string calls = ((int)double.Parse(callsText, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);
        string seconds = BenchMode.Count(10, 1).ToString(CultureInfo.InvariantCulture);
        foreach (var mode in new[] { "bare", "spritebatch", "quadbatch" })
        {
            var start = DesktopBench.Self();
            foreach (var a in new[] { WindowFloor.ChildOption, mode, width, height, quads, calls, seconds }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var process = System.Diagnostics.Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? ms = null;
            while (process.StandardOutput.ReadLine() is { } line)
                if (line.Split(' ') is ["floor_main_ms_per_frame", var value, _]) ms = value;
            if (!process.WaitForExit(60000)) process.Kill();
            if (ms == null) WindowSetup.CannotRun("party window", $"the window floor ({mode}) gave no figure");
            else Console.WriteLine($"party_window_floor_{mode}_ms {ms} ms");
        }
        Console.WriteLine($"party_window_floor_quads {quads} quads");
        Console.WriteLine($"party_window_floor_draw_calls {calls} calls");
        Console.WriteLine($"party_window_floor_width {width} px");
        Console.WriteLine($"party_window_floor_height {height} px");
    }

    private static Played? Play(string exe, string xdotool, string display, int figures, params string[] extra)
    {
        int seconds = BenchMode.Count(10, 2);
        var figuresOut = new Dictionary<string, string>();
        string? windowSize = null;
        System.Diagnostics.Process? pan = null;
        string[] args = ["--scene", "Party", "--seed", "1", "--measure-run", seconds.ToString(CultureInfo.InvariantCulture),
            "--measure-after", ScreenMap.ReadyLine, .. extra];
        try
        {
            DesktopBench.RunGame(exe, display, args, () => { }, line =>
            {
                if (pan == null && line.Contains(ScreenMap.ReadyLine, StringComparison.Ordinal)) pan = StartPan(xdotool, display);
                if (line.IndexOf(DesktopGame.PlacementLine, StringComparison.Ordinal) is >= 0 and var at)
                    windowSize = line[(at + DesktopGame.PlacementLine.Length)..].Trim().Split(' ')[0];
                var parts = line.Split(' ');
                if (parts.Length == 3 && parts[0].StartsWith("run_", StringComparison.Ordinal)) figuresOut[parts[0]] = parts[1];
            }, data =>
            {
                var store = new PreferenceStore(Path.Combine(data, DesktopHost.PreferencesFileName), new Logger());
                PartyRecord.Seed(store, figures);
            });
        }
        finally
        {
            if (pan != null)
            {
                if (!pan.HasExited) pan.Kill();
                pan.Dispose();
                Release(xdotool, display);
            }
        }
        return pan == null ? null : new Played(figuresOut, windowSize);
    }

    /// <summary>
    /// One xdotool run that presses in the middle of the window (the seeded record leaves the map's centre free of
    /// figures, so the press lands on the ground) and drags back and forth until the game quits.
    /// </summary>
    private static System.Diagnostics.Process StartPan(string xdotool, string display)
    {
        var start = new System.Diagnostics.ProcessStartInfo(xdotool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display;
        var search = new[] { "search", "--sync", "--name", "^LetterParty$" };
        foreach (var a in search) start.ArgumentList.Add(a);
        // The found window goes on the stack (%1) for the chained commands.
        foreach (var a in new[] { "windowfocus", "%1", "mousemove", "--window", "%1", "270", "480", "mousedown", "1" }) start.ArgumentList.Add(a);
        string step = StepPixels.ToString(CultureInfo.InvariantCulture), back = (-StepPixels).ToString(CultureInfo.InvariantCulture);
        for (int sweep = 0; sweep < 400; sweep++)
            for (int i = 0; i < StepsEachWay; i++)
                foreach (var a in new[] { "mousemove_relative", "--", sweep % 2 == 0 ? step : back, "0", "sleep", "0.016" }) start.ArgumentList.Add(a);
        var process = System.Diagnostics.Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>The killed drag leaves the button down on the display: let it go.</summary>
    private static void Release(string xdotool, string display)
    {
        var start = new System.Diagnostics.ProcessStartInfo(xdotool, ["mouseup", "1"]) { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var process = System.Diagnostics.Process.Start(start)!;
        process.WaitForExit(5000);
    }
}
