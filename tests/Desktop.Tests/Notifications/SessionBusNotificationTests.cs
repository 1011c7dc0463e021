/*
 * Sends notifications through the real FreedesktopNotifier while the fixture's calendar decides
 * when they fall due. A test schedules, advances the calendar, then runs frames until the expected
 * effect shows, because answers from the bus arrive in their own time and not within a given
 * frame. The first test follows notifications through delivery, removal and a click, and reads the
 * server's growing lists of calls. The second takes away the server or the whole bus and counts
 * the warnings.
 */
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>
/// The desktop notifications over a real session bus: a private dbus-daemon with a small notification server on it.
/// </summary>
public sealed class SessionBusNotificationTests : IDisposable
{
    private readonly NotificationServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    [SkippableFact]
    public async Task A_due_notification_is_sent_to_the_server_removed_when_asked_and_a_click_brings_the_game_forward()
    {
        Skip.IfNot(PrivateSessionBus.Available, "dbus-daemon is not installed (.ci/run installs it)");
        // Declared before the server because disposal runs in reverse: the server ends while its
        // bus is still up.
        using var bus = PrivateSessionBus.Start();
        using var server = await TestNotificationServer.StartAsync(bus.Address);
        var service = _f.Start(new FreedesktopNotifier(bus.Address));

        _f.Schedule(service, TimeSpan.FromMinutes(1), "The dance floor is open");
        // The calendar stands still during these frames, so anything sent here would have gone out
        // before its time.
        NotificationServiceFixture.Frames(service, 20);
        Assert.Empty(server.Notified);

        _f.Calendar.Advance(TimeSpan.FromMinutes(1));
        Assert.True(NotificationServiceFixture.FramesUntil(service, () => !server.Notified.IsEmpty));
        var sent = Assert.Single(server.Notified);
        // A replaced id of 0 asks for a new notification, and a timeout of -1 leaves the duration
        // to the server.
        Assert.Equal(("LetterParty", 0u, "LetterParty", "The dance floor is open", -1),
            (sent.AppName, sent.ReplacesId, sent.Summary, sent.Body, sent.ExpireTimeout));
        Assert.StartsWith("file:///", sent.AppIcon);
        Assert.True(File.Exists(new Uri(sent.AppIcon).LocalPath));
        Assert.Equal(sent.AppIcon, sent.Hints["image-path"].GetString());
        Assert.Equal(LetterParty.Game.GameInfo.PackageId, sent.Hints["desktop-entry"].GetString());
        // Actions is a flat list of key and label pairs, so two entries make one action.
        Assert.Equal(FreedesktopNotifier.DefaultAction, sent.Actions[0]);
        Assert.Equal(2, sent.Actions.Length);

        // The server records the call before its reply with the id is back, so a few frames pass
        // before the removal is asked for.
        NotificationServiceFixture.Frames(service, 5);
        service.RemoveAllDisplayed();
        Assert.True(NotificationServiceFixture.FramesUntil(service, () => !server.Closed.IsEmpty));
        Assert.Equal(sent.Id, server.Closed.Single());

        var clicked = _f.Schedule(service, TimeSpan.FromMinutes(1), "Can you top the leaderboard today?");
        _f.Calendar.Advance(TimeSpan.FromMinutes(1));
        Assert.True(NotificationServiceFixture.FramesUntil(service, () => server.Notified.Count == 2));
        NotificationServiceFixture.Frames(service, 5);
        uint clickedId = server.Notified.Last().Id;
        server.Click(clickedId);

        // The second close is the clicked notification's; the first came from the removal above.
        Assert.True(NotificationServiceFixture.FramesUntil(service, () => _f.BroughtForward == 1 && server.Closed.Count == 2));
        Assert.Equal(clickedId, server.Closed.Last());
        // The intent carries the id given at scheduling, not the one the server handed out.
        Assert.Equal(new NotificationIntent(clicked.Id), service.GetLastIntent());
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_bus_or_without_a_server_on_it_the_failure_is_logged_once(bool busRuns)
    {
        // Only the row with a running bus needs the daemon, so the other row runs everywhere.
        Skip.If(busRuns && !PrivateSessionBus.Available, "dbus-daemon is not installed (.ci/run installs it)");
        using var bus = busRuns ? PrivateSessionBus.Start() : null;
        var address = bus?.Address ?? "unix:path=/nonexistent/letterparty-bus";
        var service = _f.Start(new FreedesktopNotifier(address));

        _f.Schedule(service, TimeSpan.FromMinutes(1), "one");
        _f.Schedule(service, TimeSpan.FromMinutes(2), "two");
        // Three minutes pass both due times, so two notifications meet the failure but may log one
        // line between them.
        _f.Calendar.Advance(TimeSpan.FromMinutes(3));

        Assert.True(NotificationServiceFixture.FramesUntil(service, () => _f.Logs.Contains("Desktop notifications are not available")));
        // Gives a second warning time to appear before the lines are counted.
        NotificationServiceFixture.Frames(service, 40);
        var line = Assert.Single(_f.Logs.Entries, e => e.Message.Contains("not available"));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(busRuns ? "no notification service" : "cannot be reached", line.Message);
    }
}
