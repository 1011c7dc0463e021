using System.Globalization;
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Game.Party.MapScreen;

namespace LetterParty.Bench;

/// <summary>
/// The party map in the real window on a virtual display, every area open and 25, 250 or 1,000 dancing figures
/// placed (the last two far beyond the capacity: a load, not a feature), while a finger held down through xdotool pans
/// the camera back and forth: the main thread's CPU time per frame (party_window_main_ms_N), read by the game itself
/// from the moment the map is ready plus its warm-up, and the most draw calls of a frame with 250 figures.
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
        foreach (int figures in FigureCounts) Measure(setup.Executable, setup.Xdotool, setup.Display.Name, figures);
    }

    private static void Measure(string exe, string xdotool, string display, int figures)
    {
        int seconds = BenchMode.Count(10, 2);
        var figuresOut = new Dictionary<string, string>();
        System.Diagnostics.Process? pan = null;
        string[] args = ["--scene", "Party", "--seed", "1", "--measure-run", seconds.ToString(CultureInfo.InvariantCulture),
            "--measure-after", ScreenMap.ReadyLine];
        try
        {
            DesktopBench.RunGame(exe, display, args, () => { }, line =>
            {
                if (pan == null && line.Contains(ScreenMap.ReadyLine, StringComparison.Ordinal)) pan = StartPan(xdotool, display);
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
        if (pan == null || !figuresOut.TryGetValue("run_main_cpu_ms_per_frame", out var main))
        {
            WindowSetup.CannotRun("party window", $"the party map with {figures} figures gave no figures");
            return;
        }
        Console.WriteLine($"party_window_main_ms_{figures} {main} ms");
        if (figuresOut.TryGetValue("run_fps", out var fps)) Console.WriteLine($"party_window_fps_{figures} {fps} fps");
        if (figures == 250 && figuresOut.TryGetValue("run_draw_calls_max", out var calls))
            Console.WriteLine($"party_window_draw_calls_250 {calls} calls");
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
