using System.Diagnostics;
using System.Globalization;

namespace LetterParty.Bench;

/// <summary>
/// The desktop executable on a virtual display: how long from process start until its first frame is presented
/// (median of several launches; the game prints a marker when its first Present returns).
/// </summary>
public static class DesktopBench
{
    private const int Launches = 7;

    public static void Run()
    {
        using var display = XDisplay.Open();
        if (display == null)
        {
            Console.Error.WriteLine("desktop: no display (DISPLAY unset and Xvfb not installed); skipped");
            return;
        }
        var exe = DesktopExecutable();
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"desktop: {exe} is missing; build src/Desktop in this configuration first");
            return;
        }

        var times = new List<double>();
        for (int i = 0; i < Launches; i++)
        {
            if (MeasureFirstFrame(exe, display.Name) is { } ms) times.Add(ms);
        }
        if (times.Count == 0) return;
        times.Sort();
        Print("startup_first_frame_ms", times[times.Count / 2], "ms");
    }

    private static double? MeasureFirstFrame(string exe, string display)
    {
        var data = Directory.CreateTempSubdirectory("lp-bench-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path.ChangeExtension(exe, null))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--data-dir", data, "--exit-after-frames", "5" }) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            double? ms = null;
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (ms == null && line.StartsWith("first-frame-presented", StringComparison.Ordinal)) ms = clock.Elapsed.TotalMilliseconds;
            }
            if (!p.WaitForExit(30000)) p.Kill(entireProcessTree: true);
            return ms;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string DesktopExecutable()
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
