/*
 * Starts the notification manager through NotificationRun at a chosen moment and checks which
 * reminders are pending in a fake service and which month is stored as planned. Weekdays have
 * slots at 12 and 21, Saturdays and Sundays at 11, 15, 19 and 22, and the day of the start gets
 * only the hours above the current one. Tests of a later start quit the first run and pass its
 * service and data directory on, so pending reminders, call counters and the stored month carry
 * over. Hooks change the catalogue, stored keys or services before planning.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Game.Tests.Services.Notifications;

/// <summary>The monthly reminder schedule, on a set calendar, with the fake notification service.</summary>
public class NotificationScheduleTests
{
    // January 2025 starts on a Wednesday, so the 29th is one; March 2025 starts on a Saturday.
    private static readonly DateTime Wednesday29th = new(2025, 1, 29, 13, 0, 0);

    private static DateTime At(int day, int hour, int month = 1) => new(2025, month, day, hour, 0, 0);

    [Fact]
    public void A_first_start_on_Wednesday_the_29th_at_13_plans_the_rest_of_the_month_and_marks_it()
    {
        var run = NotificationRun.Start(Wednesday29th);

        // At 13:00 the 12:00 slot of the 29th has gone, which leaves 21:00 that day and both
        // weekday slots on Thursday the 30th and Friday the 31st: 1 + 2 + 2 = 5.
        Assert.Equal([At(29, 21), At(30, 12), At(30, 21), At(31, 12), At(31, 21)], run.Times);
        Assert.Equal((1, 2025), run.StoredMonth);
        Assert.Equal(1, run.Service.CancelAllCalls);
        var authored = NotificationCatalogue.Load(run.Host.Runtime);
        Assert.All(run.Service.Pending, p =>
        {
            Assert.Equal(GameInfo.DisplayName, p.Notification.Title);
            Assert.Contains(p.Notification.Body, authored.Contents);
            Assert.Equal("daily", p.Notification.Group);
            Assert.Equal("ui/app_icon", p.Notification.SmallIcon);
            Assert.Equal("ui/app_icon", p.Notification.LargeIcon);
            Assert.Null(p.Notification.BadgeNumber);
        });
        Assert.Equal(6, run.Service.Channels!.Count);
        Assert.Equal(new NotificationChannel("weekend", "Weekend party", "Weekend party reminders"), run.Service.Channels[2]);
    }

    [Fact]
    public void A_second_start_in_the_same_month_leaves_the_pending_notifications_alone()
    {
        var first = NotificationRun.Start(Wednesday29th);
        first.Quit();
        var pending = first.Service.Pending.ToList();

        var second = NotificationRun.Start(Wednesday29th.AddDays(1).AddHours(5), first.Service, first.Host.DataDir);

        // The counters belong to the shared service and add up over both runs: 1 cancel and 5
        // attempts are the first start's alone. At 18:00 on the 30th the 21:00 reminder is still
        // pending, so there is no reason to plan.
        Assert.Equal(1, second.Service.CancelAllCalls);
        Assert.Equal(pending, second.Service.Pending);
        Assert.Equal(5, second.Service.ScheduleAttempts);
        Assert.Equal((1, 2025), second.StoredMonth);
    }

    [Fact]
    public void A_first_start_on_a_Saturday_at_16_plans_19_and_22_that_day_and_all_four_on_later_weekend_days()
    {
        var run = NotificationRun.Start(At(1, 16, month: 3));

        Assert.Equal([19, 22], run.HoursOn(1));
        Assert.Equal([11, 15, 19, 22], run.HoursOn(2));
        Assert.Equal([12, 21], run.HoursOn(3));
        Assert.Equal([11, 15, 19, 22], run.HoursOn(8));
        Assert.Equal([12, 21], run.HoursOn(31));
        Assert.Equal(["weekend", "weekend"], run.Service.Pending.Take(2).Select(p => p.Notification.Group));
        // March 2025 has 10 weekend days and 21 weekdays: the 1st gives 2 reminders, the other 9
        // weekend days 4 each, the weekdays 2 each, 2 + 36 + 42 = 80.
        Assert.Equal(2 + 9 * 4 + 21 * 2, run.Times.Count);
        Assert.All(run.Times, t => Assert.Equal((2025, 3), (t.Year, t.Month)));
    }

    /// <summary>
    /// newMonth is true when the stored year and month lie before the current ones, the year
    /// compared first: 12/2024 is before 1/2025 although 12 is greater than 1. A stored month after
    /// the current one is not new, yet the start still plans again, because the pending reminders
    /// belong to that later month.
    /// </summary>
    [Theory]
    [InlineData(12, 2024, 2025, 1, true)] // January after December: the year decides
    [InlineData(0, 0, 2025, 6, true)] // never scheduled
    [InlineData(5, 2025, 2025, 6, true)]
    [InlineData(6, 2025, 2025, 6, false)]
    [InlineData(3, 2025, 2025, 2, false)] // the clock set back a month
    [InlineData(1, 2025, 2024, 12, false)] // the clock set back a year
    public void The_stored_month_and_year_decide_whether_a_start_plans_a_new_month(int storedMonth, int storedYear,
        int year, int month, bool newMonth)
    {
        var now = new DateTime(year, month, 10, 9, 0, 0);
        // The reminders of the stored month are pending, as its schedule left them.
        var service = new FakeLocalNotificationService();
        // DateTime rejects month 0 and year 0, so the never-scheduled row plans January of the
        // tested year instead; the hook below then sets its stored marks to 0.
        var planned = NotificationRun.Start(new DateTime(storedMonth == 0 ? year : storedYear, Math.Max(storedMonth, 1), 1, 0, 0, 0), service);
        planned.Quit();
        int cancels = service.CancelAllCalls;

        var run = NotificationRun.Start(now, service, planned.Host.DataDir, before: r =>
        {
            r.Host.Store.SetInt(NotificationManager.MonthKey, storedMonth);
            r.Host.Store.SetInt(NotificationManager.YearKey, storedYear);
        });

        // With newMonth false, a difference can only mean that the stored month is later: 3/2025
        // against 2/2025, or 1/2025 against 12/2024. Those rows expect one more cancel and the
        // current month stored; 6/2025 against itself expects no change.
        bool laterMonthPending = !newMonth && (storedYear, storedMonth) != (year, month);
        Assert.Equal(newMonth || laterMonthPending ? cancels + 1 : cancels, run.Service.CancelAllCalls);
        Assert.Equal(newMonth || laterMonthPending ? (month, year) : (storedMonth, storedYear), run.StoredMonth);
        Assert.All(run.Times.Where(t => t > now), t => Assert.Equal((year, month), (t.Year, t.Month)));
    }

    /// <summary>The pending reminders say what is planned: losing them, or the clock moving, plans the rest of the month again.</summary>
    public static TheoryData<string, DateTime, Action<FakeLocalNotificationService>, DateTime, string> Replans() => new()
    {
        { "the schedule lost", At(20, 9), s => s.CancelAllPending(), At(22, 13), "holds no reminder still due" },
        { "the clock back within the month", At(20, 9), _ => { }, At(6, 10), "the first pending one is at 2025-01-20 12:00" },
        { "the clock forward 40 days then back", At(2, 9), _ => { }, At(2, 10), "before the month last planned (2/2025)" },
    };

    /// <summary>
    /// Each row plans January, then damages the schedule or moves the clock, and starts again. At
    /// 10:00 on the 6th the next slot is 12:00 that day but the first pending reminder is on the
    /// 20th, a gap the stored month alone cannot reveal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replans))]
    public void A_start_whose_schedule_lacks_the_next_reminder_plans_the_rest_of_the_month_from_now(string what,
        DateTime first, Action<FakeLocalNotificationService> damage, DateTime now, string reason)
    {
        var service = new FakeLocalNotificationService();
        var run = NotificationRun.Start(first, service);
        run.Quit();
        // 40 days after 2 January is 11 February, so this extra start stores 2/2025, and the next
        // one, back on 2 January, finds a stored month later than its own.
        if (what.Contains("40 days", StringComparison.Ordinal))
        {
            // A start on the wrong date plans February and January's reminders drop as past.
            var forward = NotificationRun.Start(first.AddDays(40), service, run.Host.DataDir);
            Assert.Equal((2, 2025), forward.StoredMonth);
            forward.Quit();
        }
        damage(service);

        var again = NotificationRun.Start(now, service, run.Host.DataDir);

        // A start at the same moment with no earlier service or data gives the expected schedule,
        // which the replanned one must match time for time.
        var fresh = NotificationRun.Start(now);
        Assert.Equal(fresh.Times, again.Times);
        Assert.Equal((1, 2025), again.StoredMonth);
        var line = Assert.Single(again.Host.Logs.Lines, l => l.Contains("Reminders planned again", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// At 21:00 on the 31st no slot lies above the current hour, so an empty remainder must not be
    /// taken for a lost schedule. At 14:00 on the 30th the next slot is 21:00, which the 9:00 start
    /// already planned.
    /// </summary>
    [Theory]
    [InlineData(31, 21, 30)] // the month's last evening holds nothing more to plan
    [InlineData(30, 14, 30)] // the schedule holds the next one, 21:00 today
    public void A_start_whose_schedule_holds_the_next_reminder_or_whose_month_holds_none_plans_nothing(int day, int hour, int plannedOn)
    {
        var service = new FakeLocalNotificationService();
        var first = NotificationRun.Start(At(plannedOn, 9), service);
        first.Quit();
        var pending = service.Pending.ToList();
        int cancels = service.CancelAllCalls;

        var again = NotificationRun.Start(At(day, hour), service, first.Host.DataDir);

        Assert.Equal(cancels, service.CancelAllCalls);
        Assert.Equal(pending, service.Pending);
        Assert.DoesNotContain(again.Host.Logs.Lines, l => l.Contains("Reminders planned again", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second start is at 15:00 the same day, with January already planned. Clearing the
    /// display must therefore depend on the intent the game was opened with and not on whether
    /// anything gets planned.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Opening_from_a_notification_clears_the_ones_on_display_even_when_the_month_is_planned(bool fromNotification,
        int removals)
    {
        var first = NotificationRun.Start(Wednesday29th);
        first.Quit();
        first.Service.OpenedWith = fromNotification ? new NotificationIntent(first.Service.Pending[0].Id) : null;

        var second = NotificationRun.Start(Wednesday29th.AddHours(2), first.Service, first.Host.DataDir);

        Assert.Equal(removals, second.Service.RemoveAllDisplayedCalls);
    }

    /// <summary>
    /// The start is at 59 minutes past, yet only the hour counts: 11:59 still gets 12:00 one minute
    /// later, while 12:59 has lost it and 21:59 leaves the day empty.
    /// </summary>
    [Theory]
    [InlineData(11, new[] { 12, 21 })]
    [InlineData(12, new[] { 21 })]
    [InlineData(20, new[] { 21 })]
    [InlineData(21, new int[0])]
    public void A_weekday_plans_the_hours_still_ahead_and_the_next_day_plans_both(int hour, int[] today)
    {
        var run = NotificationRun.Start(At(6, hour).AddMinutes(59)); // Monday the 6th

        Assert.Equal(today, run.HoursOn(6));
        Assert.Equal([12, 21], run.HoursOn(7));
    }

    /// <summary>
    /// Each slot is tested from both sides: at 10:30 the 11:00 one is still planned, at 11:30 it is
    /// gone, and likewise around 15, 19 and 22.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 11, 15, 19, 22 })]
    [InlineData(11, new[] { 15, 19, 22 })]
    [InlineData(14, new[] { 15, 19, 22 })]
    [InlineData(15, new[] { 19, 22 })]
    [InlineData(18, new[] { 19, 22 })]
    [InlineData(19, new[] { 22 })]
    [InlineData(21, new[] { 22 })]
    [InlineData(22, new int[0])]
    public void A_weekend_day_plans_the_hours_above_the_current_one(int hour, int[] today)
    {
        var run = NotificationRun.Start(At(4, hour).AddMinutes(30)); // Saturday the 4th

        Assert.Equal(today, run.HoursOn(4));
        Assert.Equal([11, 15, 19, 22], run.HoursOn(5));
        Assert.Equal([12, 21], run.HoursOn(6));
    }

    /// <summary>
    /// From 13:27:45.250 the first reminder comes out at 21:00:00.250, so comparing with a plain
    /// At(...) works only for starts without milliseconds.
    /// </summary>
    [Fact]
    public void Delivery_times_are_on_the_hour_with_the_sub_second_part_of_the_start_kept()
    {
        var start = new DateTime(2025, 1, 29, 13, 27, 45, 250);
        var run = NotificationRun.Start(start);

        Assert.Equal(At(29, 21).AddMilliseconds(250), run.Times[0]);
        Assert.All(run.Times, t => Assert.Equal((0, 0, 250), (t.Minute, t.Second, t.Millisecond)));
    }

    [Fact]
    public void A_kind_missing_from_the_catalogue_posts_nothing_for_it_and_the_rest_stands()
    {
        var run = NotificationRun.Start(At(1, 8, month: 3),
            configure: m => m.data.dataList.RemoveAll(d => d.notiType == NotiType.WEEKEND_15PM));

        Assert.Equal([11, 19, 22], run.HoursOn(1));
        Assert.Equal([12, 21], run.HoursOn(3));
        Assert.True(run.Host.Logs.Contains(LogLevel.Warning, "WEEKEND_15PM is not in the catalogue"));
        Assert.Equal((3, 2025), run.StoredMonth);
    }

    [Fact]
    public void A_post_that_fails_in_the_middle_is_logged_and_the_schedule_goes_on()
    {
        // Attempts count from 1 in order of time: 29th 21:00, 30th 12:00, then 30th 21:00, the one
        // refused and missing below. A single failure does not keep the month from being stored.
        var service = new FakeLocalNotificationService { FailWhen = (attempt, _) => attempt == 3 };
        var run = NotificationRun.Start(Wednesday29th, service);

        Assert.Equal([At(29, 21), At(30, 12), At(31, 12), At(31, 21)], run.Times);
        Assert.Contains(run.Host.Logs.Errors, e => e.Contains("DAILY_9_PM at 2025-01-30 21:00") && e.Contains("attempt 3 refused"));
        Assert.Equal((1, 2025), run.StoredMonth);
    }

    [Fact]
    public void Bodies_are_drawn_from_the_authored_list_never_from_the_kind_and_a_kind_without_channel_uses_the_default()
    {
        var run = NotificationRun.Start(At(1, 0, month: 3), configure: m =>
        {
            // Every entry gets marker texts, so a title, body or group taken from the kind instead
            // of its proper source would show in the checks below.
            foreach (var d in m.data.dataList) (d.title, d.content, d.group) = ("kind title", "kind content", "kind group");
            m.data.dataList.First(d => d.notiType == NotiType.DAILY_9_PM).channelID = "";
        });

        var bodies = run.Service.Pending.Select(p => p.Notification.Body).ToList();
        Assert.Equal(82, bodies.Count);
        Assert.Equal(run.Manager.contents.OrderBy(b => b), bodies.Distinct().OrderBy(b => b));
        Assert.All(run.Service.Pending, p => Assert.Equal(GameInfo.DisplayName, p.Notification.Title));
        // Weekday reminders at 21:00 are of the DAILY_9_PM kind, whose channelID was changed
        // above, so they expect the default channel; those at 12:00 keep their own.
        Assert.All(run.Service.Pending.Where(p => p.Notification.DeliveryTime.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday)),
            p => Assert.Equal(p.Notification.DeliveryTime.Hour == 21 ? NotificationManager.DefaultChannelId : "daily", p.Notification.Group));
    }

    [Fact]
    public void Cancelling_one_pending_item_removes_only_that_one()
    {
        var run = NotificationRun.Start(Wednesday29th);
        var second = run.Service.Pending[1];

        run.Manager.CancelPendingNotificationItem(second);

        Assert.Equal(4, run.Service.Pending.Count);
        Assert.DoesNotContain(second, run.Service.Pending);
    }

    // Mended: the Part writes the month before posting, so a failure marks the month done with nothing planned.

    [Fact]
    public void The_month_is_written_only_after_the_notifications_are_posted()
    {
        (int, int)? storedAtFirstPost = null;
        // Declared before the service because FailWhen reads the run, which exists only once Start
        // is under way; the before hook assigns it ahead of the first post.
        NotificationRun? run = null;
        var service = new FakeLocalNotificationService
        {
            FailWhen = (_, _) =>
            {
                // ??= keeps what was stored at the first post; later posts, which could see
                // another value, leave it alone.
                storedAtFirstPost ??= run!.StoredMonth;
                return false;
            },
        };
        run = NotificationRun.Start(Wednesday29th, service, before: r => run = r);

        Assert.Equal((0, 0), storedAtFirstPost);
        Assert.Equal((1, 2025), run.StoredMonth);
    }

    [Fact]
    public void When_every_post_fails_the_month_stays_unmarked_and_the_next_start_plans_it()
    {
        var broken = new FakeLocalNotificationService { FailWhen = (_, _) => true };
        var first = NotificationRun.Start(Wednesday29th, broken);
        first.Quit();
        Assert.Equal((0, 0), first.StoredMonth);
        Assert.Contains(first.Host.Logs.Errors, e => e.Contains("None of 5 reminders"));

        // This start gets the data directory but not the failing service, and at 14:00 the same 5
        // slots are still ahead.
        var second = NotificationRun.Start(Wednesday29th.AddHours(1), dataDir: first.Host.DataDir);

        Assert.Equal(5, second.Times.Count);
        Assert.Equal((1, 2025), second.StoredMonth);
    }

    [Fact]
    public void Without_bodies_nothing_is_cancelled_or_marked()
    {
        // An empty body list stops the start before it cancels, so reminders already pending would
        // not be lost with nothing to replace them.
        var run = NotificationRun.Start(Wednesday29th, configure: m => m.contents = []);

        Assert.Equal(0, run.Service.CancelAllCalls);
        Assert.Equal((0, 0), run.StoredMonth);
        Assert.Contains(run.Host.Logs.Errors, e => e.Contains("No notification bodies"));
    }

    [Fact]
    public void Without_a_notification_service_the_game_goes_on_and_the_month_stays_unmarked()
    {
        var run = NotificationRun.Start(Wednesday29th, before: r => r.Host.Runtime.Services.Remove<ILocalNotificationService>());

        run.Host.RunFor(1);
        Assert.True(run.Manager.IsAlive);
        Assert.Equal((0, 0), run.StoredMonth);
        Assert.Single(run.Host.Logs.Entries, e => e.Message.Contains("No local notification service"));
    }

    // Mended: the Part reads the clock for every notification, so a schedule that crosses midnight shifts its days.

    /// <summary>A calendar that moves on by a step at every reading, as the real clock does while code runs.</summary>
    private sealed class TickingCalendar(DateTime start, TimeSpan step) : ICalendarClock
    {
        /// <summary>
        /// The next reading to hand out: the first is start itself, each later one a step further.
        /// </summary>
        private DateTime _next = start;

        public DateTime Now
        {
            get
            {
                var now = _next;
                _next += step;
                return now;
            }
        }
    }

    [Fact]
    public void The_calendar_is_read_once_for_the_schedule_so_midnight_passing_during_it_shifts_nothing()
    {
        // The first reading, 23:59:58, is taken before planning; the schedule works from the
        // second, 23:59:59 on the 29th. A third would already fall on the 30th, so reading again
        // for each reminder would move the days.
        var run = NotificationRun.Start(new TickingCalendar(new DateTime(2025, 1, 29, 23, 59, 58), TimeSpan.FromSeconds(1)));

        var startOfSchedule = new DateTime(2025, 1, 29, 23, 59, 59);
        Assert.Equal([At(30, 12), At(30, 21), At(31, 12), At(31, 21)], run.Times);
        Assert.All(run.Times, t => Assert.True(t > startOfSchedule));
    }

    [Fact]
    public void A_manager_created_before_midnight_that_plans_after_it_plans_the_new_day_and_month()
    {
        // The first reading falls on 31 January, the second on 1 February at 00:00:00. The plan
        // must use the second, or it would find January with nothing left.
        var run = NotificationRun.Start(new TickingCalendar(new DateTime(2025, 1, 31, 23, 59, 59), TimeSpan.FromSeconds(1)));

        Assert.Equal([11, 15, 19, 22], run.HoursOn(1));
        Assert.All(run.Times, t => Assert.Equal(2, t.Month));
        // February 2025 has 8 weekend days and 20 weekdays, all complete because planning starts
        // at midnight: 32 + 40 = 72.
        Assert.Equal(8 * 4 + 20 * 2, run.Times.Count);
        Assert.Equal((2, 2025), run.StoredMonth);
    }

    [Fact]
    public void The_catalogue_gives_each_scheduled_kind_and_finds_none_for_an_unauthored_one()
    {
        var host = new Engine.Hosting.HeadlessHost();
        var (config, contents) = NotificationCatalogue.Load(host.Runtime);

        foreach (var kind in new[] { NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, NotiType.WEEKEND_11AM, NotiType.WEEKEND_15PM,
                     NotiType.WEEKEND_19PM, NotiType.WEEKEND_22PM })
            Assert.Equal(kind, config.FindByType(kind)!.NotiType);
        Assert.Null(config.FindByType(NotiType.OFFLINE_3_DAY));
        // Same rather than Equal: the lookup returns the entry held in dataList, so changing the
        // result changes the catalogue.
        Assert.Same(config.dataList[0], config.FindByType(NotiType.DAILY_12_AM));
        Assert.NotEmpty(contents);
    }
}
