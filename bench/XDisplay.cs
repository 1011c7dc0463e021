/*
 * Finds or starts an X server and holds its display name; Open returns null when DISPLAY is empty
 * and Xvfb is not on PATH or reports no display number. Only a server started here is kept in the
 * object, so Dispose leaves an existing display running.
 */
using System.Diagnostics;

namespace LetterParty.Bench;

/// <summary>The X display to run windows on: DISPLAY when set, else an Xvfb started (and stopped) here.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _server;

    private XDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    public string Name { get; }

    public static XDisplay? Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XDisplay(existing, null);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 Xvfb picks a free display and writes its number to standard output
        // when ready, so the ReadLine below both waits for start-up and learns the name: 99
        // becomes :99.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        // Standard error is read and dropped, because a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            return null;
        }
        return new XDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is not { HasExited: false }) return;
        _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }
}
