using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Game.Tests.Services.Notifications;

/// <summary>
/// One start of the game as far as the reminders go: a headless host on a set calendar date, the fake notification
/// service, and the notification manager placed as the splash places it. A later start can share the data folder and
/// the service, as a restart on one device does.
/// </summary>
internal sealed class NotificationRun
{
    public HeadlessHost Host { get; }
    public FakeLocalNotificationService Service { get; }
    public NotificationManager Manager { get; private set; } = null!;

    private NotificationRun(HeadlessHost host, FakeLocalNotificationService service)
    {
        Host = host;
        Service = service;
    }

    public static NotificationRun Start(DateTime now, FakeLocalNotificationService? service = null, string? dataDir = null,
        Action<NotificationRun>? before = null, Action<NotificationManager>? configure = null) =>
        Start(new ManualCalendarClock(now), service, dataDir, before, configure);

    public static NotificationRun Start(ICalendarClock calendar, FakeLocalNotificationService? service = null,
        string? dataDir = null, Action<NotificationRun>? before = null, Action<NotificationManager>? configure = null)
    {
        var run = new NotificationRun(new HeadlessHost(dataDir: dataDir), service ?? new FakeLocalNotificationService());
        run.Host.Runtime.Calendar = calendar;
        run.Host.Runtime.Services.Set<ILocalNotificationService>(run.Service);
        before?.Invoke(run);
        var scene = run.Host.Runtime.Scenes.ActiveScene;
        if (configure == null) run.Manager = NotificationManager.CreateIn(scene);
        else
        {
            // The authored fields changed before the manager wakes, as an editor would set them.
            var root = scene.CreateObject("Notifications");
            root.SetActive(false);
            run.Manager = root.AddComponent<NotificationManager>();
            (run.Manager.data, run.Manager.contents) = NotificationCatalogue.Load(run.Host.Runtime);
            configure(run.Manager);
            root.SetActive(true);
        }
        run.Host.Step(2);
        return run;
    }

    /// <summary>Quits: the store reaches the disk, so a later start with the same folder sees it.</summary>
    public void Quit() => Host.Store.Flush();

    public (int Month, int Year) StoredMonth =>
        (Host.Store.GetInt(NotificationManager.MonthKey), Host.Store.GetInt(NotificationManager.YearKey));

    public IReadOnlyList<DateTime> Times => Service.Pending.Select(p => p.Notification.DeliveryTime).ToList();

    /// <summary>The hours planned on one day of the month, in the order they were posted.</summary>
    public int[] HoursOn(int day) =>
        Service.Pending.Select(p => p.Notification.DeliveryTime).Where(t => t.Day == day).Select(t => t.Hour).ToArray();
}
