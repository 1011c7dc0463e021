/*
 * Drives the desktop notification service through restarts, due times, clicks and unreadable
 * files, and checks the schedule on disk, the notices shown and the log.
 * NotificationServiceFixture supplies a folder that outlives each service, a calendar moved by
 * hand and an in-memory notifier. A typical test starts a service, schedules, advances the
 * calendar and runs frames so that the service can act on the new time. Disposing one service and
 * starting another on the same fixture stands for a restart.
 */
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>The desktop's schedule file and delivery, with a notification server in memory.</summary>
public sealed class DesktopNotificationServiceTests : IDisposable
{
    private readonly NotificationServiceFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Waits in real time and returns false once 30 seconds pass without the condition, so callers
    /// assert the result.
    /// </summary>
    private static bool Frames(DesktopNotificationService service, Func<bool> condition) =>
        NotificationServiceFixture.FramesUntil(service, condition);

    /// <summary>
    /// Runs a fixed number of frames, for checks that nothing more happens, where there is no
    /// condition to wait for.
    /// </summary>
    private static void Frames(DesktopNotificationService service, int count) => NotificationServiceFixture.Frames(service, count);

    /// <summary>
    /// Ends a run as closing the game would. The fixture disposes the same service again during
    /// cleanup, so its Dispose must bear a second call.
    /// </summary>
    private static void Quit(DesktopNotificationService service) => service.Dispose();

    /// <summary>Notices the service has taken as on display: it logs each once the notifier's answer is back on its thread.</summary>
    private int ShownLogged() => _f.Logs.Entries.Count(e => e.Level == LogLevel.Info
        && e.Message.StartsWith(DesktopNotificationService.ShownLine, StringComparison.Ordinal));

    [Fact]
    public void Pending_notifications_survive_a_restart_and_cancelling_all_really_cancels()
    {
        var first = _f.Start();
        // The later one goes in first, so the order asserted after the restart has to come from
        // delivery times, not from insertion.
        _f.Schedule(first, TimeSpan.FromHours(2), "second");
        var soonest = _f.Schedule(first, TimeSpan.FromHours(1), "first");
        Quit(first);

        var second = _f.Start();
        Assert.Equal(["first", "second"], second.Pending.Select(p => p.Body));
        Assert.Equal(soonest.Id, second.Pending[0].Id);
        Assert.Equal(_f.Calendar.Now.AddHours(1), second.Pending[0].DeliveryTime);
        var later = _f.Schedule(second, TimeSpan.FromHours(3));
        // Three distinct ids show that numbering went on after the restart without reusing an id
        // that is still pending.
        Assert.Equal(3, second.Pending.Select(p => p.Id).Distinct().Count());
        Assert.Contains(second.Pending, p => p.Id == later.Id);
        second.CancelAllPending();
        Quit(second);

        // A third start reads the folder afresh, so the cancelling must have reached the disk and
        // not just the second run's memory.
        Assert.Empty(_f.Start().Pending);
        Assert.False(File.Exists(_f.File.Path + ".tmp"));
    }

    [Fact]
    public void Notifications_that_fell_due_while_the_game_was_closed_are_dropped_and_counted()
    {
        var first = _f.Start();
        for (int h = 1; h <= 3; h++) _f.Schedule(first, TimeSpan.FromHours(h));
        Quit(first);

        // Of the reminders at 1, 2 and 3 hours, two are past at 2.5 hours and one stays pending.
        _f.Calendar.Advance(TimeSpan.FromHours(2.5));
        var second = _f.Start();
        Assert.Single(second.Pending);
        Assert.True(_f.Logs.Contains(LogLevel.Info, "2 notification(s) fell due while the game was closed and were dropped"));
        Frames(second, 20);
        Assert.Empty(_f.Notifier.Shown);
        Quit(second);
        Assert.Single(_f.File.Read().Pending);
    }

    [Fact]
    public void A_notification_that_falls_due_while_the_game_runs_is_shown_once_with_its_text_and_icons()
    {
        var service = _f.Start();
        _f.Schedule(service, TimeSpan.FromMinutes(1), "Your letters miss you", largeIcon: "ui/no_such_icon");
        Frames(service, 20);
        Assert.Empty(_f.Notifier.Shown);

        _f.Calendar.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Frames(service, () => !_f.Notifier.Shown.IsEmpty));
        // Ten more frames give a repeated showing the chance to appear before Assert.Single
        // counts.
        Frames(service, 10);

        var (_, notice) = Assert.Single(_f.Notifier.Shown);
        Assert.Equal(("LetterParty", "Your letters miss you"), (notice.Title, notice.Body));
        Assert.StartsWith("file:///", notice.AppIcon);
        Assert.EndsWith("/generated/sprites/ui/app_icon.png", notice.AppIcon);
        Assert.Equal(notice.AppIcon, notice.ImagePath); // an icon that does not resolve falls back to the game's
        Assert.Empty(service.Pending);
        var shown = Assert.Single(_f.Logs.Entries, e => e.Message.StartsWith(DesktopNotificationService.ShownLine, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, shown.Level);
        Assert.Contains("Your letters miss you", shown.Message);
    }

    [Fact]
    public void Notifications_late_by_more_than_the_limit_while_running_are_dropped_not_piled_up()
    {
        var service = _f.Start();
        _f.Schedule(service, TimeSpan.FromMinutes(5));
        _f.Schedule(service, TimeSpan.FromMinutes(30));
        _f.Schedule(service, TimeSpan.FromHours(8));
        // At 8 h 1 min the three are late by 7 h 56 min, 7 h 31 min and 1 min, so just the last is
        // within the 10 minute limit.
        _f.Calendar.Advance(TimeSpan.FromHours(8).Add(TimeSpan.FromMinutes(1))); // the machine slept

        Assert.True(Frames(service, () => _f.Notifier.Shown.Count == 1));
        Assert.True(_f.Logs.Contains("2 notification(s) were more than 10 minutes late and were dropped"));
    }

    [Fact]
    public void Without_a_notification_server_it_is_logged_once_and_the_schedule_goes_on()
    {
        // This fake's ShowAsync throws at once instead of returning a failed task, so the service
        // has to cope with the synchronous form.
        var service = _f.Start(new FakeDesktopNotifier { Unavailable = true });
        _f.Schedule(service, TimeSpan.FromMinutes(1));
        _f.Schedule(service, TimeSpan.FromMinutes(2));
        _f.Schedule(service, TimeSpan.FromHours(5));

        _f.Calendar.Advance(TimeSpan.FromMinutes(3));
        Assert.True(Frames(service, () => _f.Logs.Contains("Desktop notifications are not available")));
        // Two notices were due at 3 minutes, so a second warning could still follow; these frames
        // let it appear before the count.
        Frames(service, 20);

        Assert.Single(_f.Logs.Entries, e => e.Message.Contains("not available"));
        Assert.Equal(LogLevel.Warning, _f.Logs.Entries.Single(e => e.Message.Contains("not available")).Level);
        // The 5 hour reminder remains; the two that could not be shown have left the schedule.
        Assert.Single(service.Pending);
    }

    [Fact]
    public void Clicking_a_shown_notification_brings_the_window_forward_and_removes_those_on_display()
    {
        var service = _f.Start();
        var clicked = _f.Schedule(service, TimeSpan.FromMinutes(1), "clicked");
        _f.Schedule(service, TimeSpan.FromMinutes(2), "other");
        _f.Calendar.Advance(TimeSpan.FromMinutes(2));
        // Waits for the log lines rather than for Notifier.Shown, because the fake queues a notice
        // before its id is back with the service, and the click needs that id to be known there.
        Assert.True(Frames(service, () => ShownLogged() == 2));
        var serverIds = _f.Notifier.Shown.Select(s => s.Id).ToArray();

        // The click takes the server's id, which the fake counts from 101, while the intent and
        // the log line below carry the schedule's id.
        _f.Notifier.Click(_f.Notifier.Shown.Single(s => s.Notice.Body == "clicked").Id);
        Assert.True(Frames(service, () => _f.Notifier.ClosedIds.Count == 2));

        Assert.Equal(1, _f.BroughtForward);
        Assert.Equal(serverIds.Order(), _f.Notifier.ClosedIds.Order());
        Assert.Equal(new NotificationIntent(clicked.Id), service.GetLastIntent());
        Assert.Equal(2, _f.Logs.Entries.Count(e => e.Level == LogLevel.Info
            && e.Message.StartsWith(DesktopNotificationService.ShownLine, StringComparison.Ordinal)));
        Assert.Equal([$"{DesktopNotificationService.ClickedLine} {clicked.Id}: the window comes forward"],
            _f.Logs.Entries.Where(e => e.Level == LogLevel.Info
                && e.Message.StartsWith(DesktopNotificationService.ClickedLine, StringComparison.Ordinal)).Select(e => e.Message));
    }

    [Fact]
    public void Notifications_on_display_are_remembered_so_a_later_run_can_remove_them()
    {
        var first = _f.Start();
        _f.Schedule(first, TimeSpan.FromMinutes(1));
        _f.Calendar.Advance(TimeSpan.FromMinutes(1));
        Assert.True(Frames(first, () => ShownLogged() == 1));
        // Read before the next Start, which replaces Notifier with a new, empty fake.
        uint shownId = _f.Notifier.Shown.Single().Id;
        Quit(first);

        var second = _f.Start();
        second.RemoveAllDisplayed();
        // The second run's notifier has shown nothing, so the id it is asked to close must come
        // from what the first run stored.
        Assert.True(Frames(second, () => !_f.Notifier.ClosedIds.IsEmpty));
        Assert.Equal(shownId, _f.Notifier.ClosedIds.Single());
    }

    /// <summary>
    /// The last two texts are well-formed JSON, one with a null list and one with an array at the
    /// root, so parsing alone does not make a schedule readable.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"nextId\":3,\"pending\":null,\"shown\":[]}")]
    [InlineData("[1,2,3]")]
    public void An_unreadable_schedule_is_kept_aside_and_the_schedule_starts_empty(string text)
    {
        File.WriteAllText(_f.File.Path, text);

        var service = _f.Start();

        Assert.Empty(service.Pending);
        Assert.Equal(text, File.ReadAllText(_f.File.UnreadablePath));
        Assert.Contains(_f.Logs.Errors, e => e.Contains("is unreadable") && e.Contains(".unreadable"));
        // Scheduling and quitting afterwards shows that the set-aside file does not stop a new one
        // from being written.
        _f.Schedule(service, TimeSpan.FromHours(1));
        Quit(service);
        Assert.Single(_f.File.Read().Pending);
    }
}
