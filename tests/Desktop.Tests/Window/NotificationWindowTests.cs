using System.Diagnostics;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Desktop.Tests.Notifications;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The game's reminder in the real window: shown through a notification server on a private session bus, and a click
/// on it raises the game's window above the one covering it.
/// </summary>
public sealed class NotificationWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private const string CoverName = "LetterPartyCover";

    [SkippableFact]
    public async Task Clicking_the_games_notification_raises_its_window_and_removes_the_notification()
    {
        RequireDisplay();
        Skip.IfNot(PrivateSessionBus.Available, "dbus-daemon is not installed (.ci/run installs it)");
        var xmessage = VirtualDisplay.FindOnPath("xmessage");
        Assert.True(xmessage != null && VirtualDisplay.FindOnPath("xwininfo") != null,
            "xmessage and xwininfo are needed to cover and inspect the window (apt-get install x11-utils; .ci/run installs it).");
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address);
        var data = Directory.CreateTempSubdirectory("lp-notify-window-").FullName;
        using var _ = new TempFolder(data);
        Seed(data, due: DateTime.Now.AddSeconds(12));

        using var app = DesktopApp.Start(Display.Name, ["--window", "360x640"], data,
            new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });
        var game = "0x" + long.Parse(XdoTool.Require(Display.Name).FindWindow(app)).ToString("x");
        // The window shows with its first frame: only then can another come up over it for good.
        Assert.True(app.WaitForLine("LetterParty started", TimeSpan.FromSeconds(60)), app.Output);
        using var cover = Cover(xmessage!);
        Assert.True(PollFor(() => IsAbove(CoverName, game), TimeSpan.FromSeconds(20)), "the cover did not come up over the game");

        Assert.True(PollFor(() => !server.Notified.IsEmpty, TimeSpan.FromSeconds(60)), "nothing was shown. Output:\n" + app.Output);
        var shown = server.Notified.Single();
        Assert.Equal(("LetterParty", "The dance floor is open!"), (shown.Summary, shown.Body));
        server.Click(shown.Id);

        Assert.True(PollFor(() => server.Closed.Contains(shown.Id), TimeSpan.FromSeconds(20)), "the notification was not removed");
        Assert.True(PollFor(() => IsAbove(game, CoverName), TimeSpan.FromSeconds(10)), "the game window was not raised");
    }

    /// <summary>This month already planned, and one reminder due a few seconds after the game starts.</summary>
    private static void Seed(string data, DateTime due)
    {
        File.WriteAllText(Path.Combine(data, DesktopHost.PreferencesFileName),
            $$$"""{"ints":{"monthNoti":{{{due.Month}}},"YeahNoti":{{{due.Year}}}},"strings":{}}""");
        new NotificationScheduleFile(Path.Combine(data, NotificationScheduleFile.FileName), new Logger()).Write(
            new NotificationSchedule(2, [new ScheduledNotification(1, due, "LetterParty", "The dance floor is open!", "daily",
                DesktopNotifications.GameIcon, DesktopNotifications.GameIcon, null)], []));
    }

    /// <summary>Another window over the game's, closed at the end of the test.</summary>
    private sealed class CoverWindow(Process process) : IDisposable
    {
        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
            process.Dispose();
        }
    }

    private CoverWindow Cover(string xmessage)
    {
        var start = new ProcessStartInfo(xmessage) { UseShellExecute = false };
        foreach (var a in new[] { "-name", CoverName, "-geometry", "900x1000+0+0", "covering the game" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display.Name;
        return new CoverWindow(Process.Start(start)!);
    }

    /// <summary>True when the first window is above the second: xwininfo lists the root's children topmost first.</summary>
    private bool IsAbove(string first, string second)
    {
        var lines = Run("xwininfo", "-root", "-children").Split('\n');
        int Index(string key) => Array.FindIndex(lines, l => key.StartsWith("0x") ? l.TrimStart().StartsWith(key + " ") : l.Contains($"\"{key}\""));
        int a = Index(first), b = Index(second);
        return a >= 0 && b >= 0 && a < b;
    }
}
