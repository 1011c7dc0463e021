using System.Collections.Immutable;
using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Services.Notifications;

/// <summary>
/// Plans the reminders of the rest of the calendar month at the first start in it: 12:00 and 21:00 on weekdays,
/// 11:00, 15:00, 19:00 and 22:00 on Saturdays and Sundays, today's hours only when still ahead. A later start plans
/// the rest of the month again when the pending reminders lack the next one still due (the schedule was lost, or the
/// clock moved). Lives for the whole run; a second copy destroys itself.
/// </summary>
/// <remarks>
/// The calendar is read once per schedule, so a schedule built across midnight plans from one day and hour. The
/// month is marked as done only after the schedule has been posted, and not when nothing could be posted, so a
/// crash, a missing service or a missing body list leaves it to be planned at the next start.
/// </remarks>
public sealed class NotificationManager : Component
{
    public const string MonthKey = "monthNoti";
    public const string YearKey = "YeahNoti";
    public const string DefaultChannelId = "default_channel";

    public static NotificationManager? instance => InstanceSlot.Live<NotificationManager>();

    public NotificationConfig data = new();
    public string[] contents = [];
    public ILocalNotificationService? manager;
    public bool isInited;
    public string channelId = DefaultChannelId;
    public int monthNoti;
    public int yearNoti;
    public int target12am = 12;
    public int target9pm = 21;
    public int currentDay;
    public int currentMonth;
    public int currentYear;
    public DateTime dateValue;

    private static readonly ImmutableArray<(int Hour, NotiType Type)> WeekendPlan =
    [
        (11, NotiType.WEEKEND_11AM), (15, NotiType.WEEKEND_15PM), (19, NotiType.WEEKEND_19PM), (22, NotiType.WEEKEND_22PM),
    ];

    /// <summary>The one reading of the calendar that the running schedule plans from.</summary>
    private DateTime? _scheduleNow;

    private int _posted;
    private int _failed;

    /// <summary>Creates the manager with the authored kinds and bodies; the splash and the lobby call it once per run.</summary>
    public static NotificationManager CreateIn(Scene scene)
    {
        var root = scene.CreateObject(nameof(NotificationManager));
        root.SetActive(false);
        var created = root.AddComponent<NotificationManager>();
        (created.data, created.contents) = NotificationCatalogue.Load(scene.Runtime);
        root.SetActive(true);
        return created;
    }

    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        var now = Runtime.Calendar.Now;
        (currentDay, currentMonth, currentYear) = (now.Day, now.Month, now.Year);
        dateValue = now;
        manager ??= Runtime.Services.Find<ILocalNotificationService>();
    }

    protected override void Start()
    {
        if (manager == null)
        {
            Log.Warning("No local notification service is registered: no reminders are scheduled.");
            return;
        }
        if (!isInited) RegisterChannels();
        monthNoti = Store.GetInt(MonthKey, 0);
        yearNoti = Store.GetInt(YearKey, 0);
        if ((monthNoti == 0 && yearNoti == 0) || currentYear > yearNoti || (currentYear == yearNoti && currentMonth > monthNoti))
            ScheduleNotification();
        else if (MissingReminder(Runtime.Calendar.Now) is { } reason)
        {
            Log.Warning($"Reminders planned again for the rest of the month: {reason}.");
            ScheduleNotification();
        }
        if (manager.GetLastIntent() != null) manager.RemoveAllDisplayed();
    }

    /// <summary>
    /// Why the pending reminders lack the next one the month still holds, or none when they have it (or the month
    /// holds none). The schedule is what says what is pending: a lost or unreadable schedule file, one emptied by a
    /// clock moved forward, or a clock moved back before the time the month was planned from, would otherwise leave
    /// the rest of the month without reminders.
    /// </summary>
    private string? MissingReminder(DateTime now)
    {
        if (FirstSlotLeft(now) is not { } due) return null;
        if (yearNoti > now.Year || (yearNoti == now.Year && monthNoti > now.Month))
            return $"the clock is before the month last planned ({monthNoti}/{yearNoti})";
        var pending = manager!.FirstPendingAfter(now);
        if (pending == null) return "the schedule holds no reminder still due";
        // Delivery times keep the seconds of the reading they were planned from; the plan's hours are whole.
        var pendingMinute = new DateTime(pending.Value.Ticks - pending.Value.Ticks % TimeSpan.TicksPerMinute, pending.Value.Kind);
        return due < pendingMinute
            ? $"the next reminder due is at {due:yyyy-MM-dd HH:mm} but the first pending one is at {pending:yyyy-MM-dd HH:mm}"
            : null;
    }

    /// <summary>The first hour the month's plan still holds after <paramref name="now"/>, or none on its last evening.</summary>
    private DateTime? FirstSlotLeft(DateTime now)
    {
        int days = DateTime.DaysInMonth(now.Year, now.Month);
        for (int d = now.Day; d <= days; d++)
        {
            var date = new DateTime(now.Year, now.Month, d, 0, 0, 0, now.Kind);
            var hours = CheckWeekend(date) ? WeekendPlan.Select(p => p.Hour) : [target12am, target9pm];
            foreach (int hour in hours)
                if (d > now.Day || hour > now.Hour) return date.AddHours(hour);
        }
        return null;
    }

    private void RegisterChannels()
    {
        var channels = data.dataList.Select(d => new NotificationChannel(d.channelID, d.channelName, d.channelDes)).ToList();
        manager!.Initialize(channels);
        isInited = true;
    }

    public void ScheduleNotification()
    {
        if (manager == null) return;
        if (!isInited) RegisterChannels();
        StartRoutine(I_ScheduleMonth());
    }

    private IEnumerator I_ScheduleMonth()
    {
        if (contents.Length == 0)
        {
            Log.Error("No notification bodies are authored: no reminders are scheduled this month.");
            yield break;
        }
        manager!.CancelAllPending();
        var now = Runtime.Calendar.Now;
        _scheduleNow = now;
        (currentDay, currentMonth, currentYear) = (now.Day, now.Month, now.Year);
        int hour = now.Hour;
        int days = DateTime.DaysInMonth(currentYear, currentMonth);
        _posted = _failed = 0;
        for (int d = currentDay; d <= days; d++)
        {
            dateValue = new DateTime(currentYear, currentMonth, d);
            bool today = d == currentDay;
            if (!CheckWeekend(dateValue))
            {
                if (!today || hour < target12am) SetUpNoti12amAnd9pm(NotiType.DAILY_12_AM, NotiType.DAILY_9_PM, false);
                else if (hour < target9pm) SetUpNoti12amAnd9pm(NotiType.NONE, NotiType.DAILY_9_PM, false);
            }
            else
            {
                var planned = WeekendPlan.Where(p => !today || p.Hour > hour).Select(p => new NotiDataConfig(p.Hour, p.Type));
                SetUpNotiWeekend(planned.ToList(), false);
            }
        }
        _scheduleNow = null;
        if (_posted > 0 || _failed == 0)
        {
            monthNoti = currentMonth;
            yearNoti = currentYear;
            ScheduleNotiSaveData();
        }
        else
        {
            Log.Error($"None of {_failed} reminders could be scheduled; the month is planned again at the next start.");
        }
        yield return null;
    }

    /// <summary>Posts one notification of the kind at the time; a kind missing from <see cref="data"/> posts nothing.</summary>
    public void SendNotification(NotiType type, DateTime fireTime)
    {
        var entry = data.FindByType(type);
        if (entry == null)
        {
            Log.Warning($"Notification kind {type} is not in the catalogue: nothing is posted for it.");
            return;
        }
        try
        {
            var body = contents[Runtime.Random.Next(contents.Length)];
            SendNotification(GameInfo.DisplayName, body, fireTime, null, false, entry.channelID, entry.smallIconName,
                entry.largeIconName);
            _posted++;
        }
        catch (Exception e)
        {
            _failed++;
            Log.Error($"Notification {type} at {fireTime:yyyy-MM-dd HH:mm} could not be scheduled: {e.Message}");
        }
    }

    /// <param name="reschedule">not used.</param>
    public PendingNotification SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber,
        bool reschedule, string channelID, string smallIcon, string largeIcon)
    {
        _ = reschedule;
        var service = manager ?? throw new InvalidOperationException("no local notification service");
        var notification = service.CreateNotification();
        notification.Title = title;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelID) ? channelId : channelID;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        if (badgeNumber is { } badge) notification.BadgeNumber = badge;
        return service.Schedule(notification);
    }

    public void CancelPendingNotificationItem(PendingNotification item) => manager?.CancelPending(item.Id);

    public static bool CheckWeekend(DateTime date) => date.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday;

    /// <summary>
    /// <paramref name="hour"/> o'clock on the day being scheduled (<see cref="dateValue"/>), from the schedule's
    /// reading of the calendar (or the calendar now, outside a schedule); the sub-second part of that reading stays.
    /// </summary>
    public DateTime FireTime(int hour, bool nextMonth)
    {
        var t = _scheduleNow ?? Runtime.Calendar.Now;
        if (nextMonth) t = t.AddMonths(1);
        t = t.AddDays(dateValue.Day - currentDay);
        t = t.AddHours(hour - t.Hour);
        return t.AddMinutes(-t.Minute).AddSeconds(-t.Second);
    }

    public void SetUpNoti12amAnd9pm(NotiType at12, NotiType at21, bool nextMonth)
    {
        if (at12 != NotiType.NONE) SendNotification(at12, FireTime(target12am, nextMonth));
        SendNotification(at21, FireTime(target9pm, nextMonth));
    }

    public void SetUpNotiWeekend(List<NotiDataConfig> planned, bool nextMonth)
    {
        foreach (var entry in planned) SendNotification(entry.type, FireTime(entry.time, nextMonth));
    }

    public void ScheduleNotiSaveData()
    {
        Store.SetInt(MonthKey, monthNoti);
        Store.SetInt(YearKey, yearNoti);
    }
}
