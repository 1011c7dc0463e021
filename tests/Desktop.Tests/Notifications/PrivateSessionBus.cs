/*
 * Runs a dbus-daemon for one test, so that the test need not use the desktop's own bus. Start
 * finds the program, writes a configuration into a fresh temporary folder, launches the daemon and
 * waits for the address it prints, which clients then use to connect. Callers check Available
 * first, because Start throws when no daemon is found. The instance owns both the process and the
 * folder until Dispose.
 */
using System.Diagnostics;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>A session bus of the test's own: dbus-daemon on a socket in a temporary folder, stopped on dispose.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _dir;

    private PrivateSessionBus(Process daemon, string dir, string address)
    {
        _daemon = daemon;
        _dir = dir;
        Address = address;
    }

    public string Address { get; }

    public static bool Available => FindDaemon() != null;

    public static PrivateSessionBus Start()
    {
        var daemon = FindDaemon() ?? throw new InvalidOperationException("dbus-daemon is not installed");
        var dir = Directory.CreateTempSubdirectory("letterparty-bus-").FullName;
        var config = Path.Combine(dir, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={dir}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var process = Process.Start(new ProcessStartInfo(daemon, ["--config-file=" + config, "--nofork", "--nopidfile", "--print-address=1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // With unix:dir the daemon picks the socket's name itself, so the address is known only
        // from this line of its output. Waiting for it also keeps clients from connecting too
        // early; ten seconds of silence end in a TimeoutException.
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        if (string.IsNullOrEmpty(line))
        {
            process.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + process.StandardError.ReadToEnd());
        }
        return new PrivateSessionBus(process, dir, line.Trim());
    }

    private static string? FindDaemon() =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try
        {
            // The daemon is stopped before the folder is deleted, because its socket and
            // configuration lie there.
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
