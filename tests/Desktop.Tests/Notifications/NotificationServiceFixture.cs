using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>
/// A data folder shared by successive starts of the desktop notification service, on a calendar the test moves.
/// Each start is driven frame by frame, as the window would.
/// </summary>
internal sealed class NotificationServiceFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("letterparty-notify-").FullName;
    private readonly List<DesktopNotificationService> _started = [];

    private static readonly EngineRuntime Runtime = new();

    // Found once, when the type is first used: the test classes that share this fixture run in parallel, and finding
    // it registers it in the runtime's services, which are not thread-safe.
    private static readonly ContentRoot Content = ContentRoot.For(Runtime);

    public ManualCalendarClock Calendar { get; } = new(new DateTime(2025, 1, 29, 13, 0, 0));
    public Logger Log { get; } = new();
    public MemoryLogSink Logs { get; } = new();
    public FakeDesktopNotifier Notifier { get; private set; } = new();
    public int BroughtForward { get; private set; }

    public NotificationServiceFixture() => Log.AddSink(Logs);

    public NotificationScheduleFile File => new(Path.Combine(_dir, NotificationScheduleFile.FileName), Log);

    public DesktopNotificationService Start(IDesktopNotifier? notifier = null)
    {
        Notifier = notifier as FakeDesktopNotifier ?? new FakeDesktopNotifier();
        var content = Content;
        var service = new DesktopNotificationService(Calendar, Log, File, notifier ?? Notifier, () => BroughtForward++,
            name => DesktopNotifications.IconUri(content, name));
        _started.Add(service);
        return service;
    }

    /// <summary>Schedules a reminder from the game, <paramref name="fromNow"/> after the calendar's now.</summary>
    public PendingNotification Schedule(DesktopNotificationService service, TimeSpan fromNow, string body = "Come back!",
        string largeIcon = DesktopNotifications.GameIcon)
    {
        var n = service.CreateNotification();
        n.Title = "LetterParty";
        n.Body = body;
        n.Group = "daily";
        n.SmallIcon = DesktopNotifications.GameIcon;
        n.LargeIcon = largeIcon;
        n.DeliveryTime = Calendar.Now + fromNow;
        return service.Schedule(n);
    }

    /// <summary>Frames until the condition holds (workers answer in real time); false after 30 seconds, a bound
    /// generous enough for a machine busy with the window tests beside.</summary>
    public static bool FramesUntil(DesktopNotificationService service, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            service.Tick(Runtime);
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>A number of frames, a few milliseconds apart, so workers get the time to answer.</summary>
    public static void Frames(DesktopNotificationService service, int count)
    {
        for (int i = 0; i < count; i++)
        {
            service.Tick(Runtime);
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        foreach (var s in _started) s.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
