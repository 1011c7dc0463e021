using System.Collections.Concurrent;
using LetterParty.Engine.Core;
using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>
/// The desktop's local notifications. The schedule lives in a file of the data folder, so a pending notification
/// survives a restart and cancelling really cancels; while the game runs, each one that falls due is shown by the
/// desktop's notifier. Those that fell due while the game was closed are dropped at start (and counted in the log),
/// as are those more than <see cref="LateLimit"/> late while it runs (a machine waking from sleep), so the player
/// never gets a pile at once. Clicking a shown notification brings the window forward and removes the ones on display.
/// </summary>
/// <remarks>
/// Main thread, run once per frame as an engine system. The notifier and the file are only touched from worker
/// threads; their results come back through a queue that the frame drains. A missing bus or server is logged once.
/// </remarks>
public sealed class DesktopNotificationService : ILocalNotificationService, IEngineSystem, IDisposable
{
    public static readonly TimeSpan LateLimit = TimeSpan.FromMinutes(10);

    private readonly ICalendarClock _calendar;
    /// <summary>The log lines of a notification shown on the desktop and of one clicked, followed by its id.</summary>
    public const string ShownLine = "Desktop notification shown:", ClickedLine = "Desktop notification clicked:";

    private readonly Logger _log;
    private readonly IDesktopNotifier _notifier;
    private readonly ScheduleWriter _writer;
    private readonly Action _bringForward;
    private readonly Func<string, string?> _iconUri;
    private readonly ConcurrentQueue<Action> _fromWorkers = new();
    private readonly List<ScheduledNotification> _pending = [];
    private readonly Dictionary<uint, int> _shown = [];
    private IReadOnlyList<NotificationChannel> _channels = [];
    private int _nextId;
    private bool _dirty;
    private bool _unavailableLogged;
    private NotificationIntent? _lastIntent;

    /// <param name="bringForward">raises the game window (main thread).</param>
    /// <param name="iconUri">the file URI of an icon reference ("ui/app_icon"), or none.</param>
    public DesktopNotificationService(ICalendarClock calendar, Logger log, NotificationScheduleFile file,
        IDesktopNotifier notifier, Action bringForward, Func<string, string?> iconUri)
    {
        _calendar = calendar;
        _log = log;
        _notifier = notifier;
        _bringForward = bringForward;
        _iconUri = iconUri;
        _writer = new ScheduleWriter(file, log);
        notifier.Activated += id => _fromWorkers.Enqueue(() => OnActivated(id));
        notifier.Closed += id => _fromWorkers.Enqueue(() => _dirty |= _shown.Remove(id));

        var stored = file.Read();
        _nextId = stored.NextId;
        foreach (var id in stored.Shown) _shown[id] = 0;
        var now = calendar.Now;
        int overdue = 0;
        foreach (var p in stored.Pending.OrderBy(p => p.DeliveryTime))
        {
            if (p.DeliveryTime <= now) overdue++;
            else _pending.Add(p);
        }
        if (overdue > 0)
        {
            _log.Info($"{overdue} notification(s) fell due while the game was closed and were dropped.");
            _dirty = true;
        }
    }

    /// <summary>Pending notifications, the soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => _pending;

    /// <summary>The notification channels the game registered.</summary>
    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public void Initialize(IReadOnlyList<NotificationChannel> channels) => _channels = channels.ToArray();

    public LocalNotification CreateNotification() => new();

    public PendingNotification Schedule(LocalNotification notification)
    {
        var entry = new ScheduledNotification(_nextId++, notification.DeliveryTime, notification.Title, notification.Body,
            notification.Group, notification.SmallIcon, notification.LargeIcon, notification.BadgeNumber);
        int at = _pending.FindLastIndex(p => p.DeliveryTime <= entry.DeliveryTime) + 1;
        _pending.Insert(at, entry);
        _dirty = true;
        return new PendingNotification(entry.Id, notification);
    }

    public void CancelAllPending()
    {
        _dirty |= _pending.Count > 0;
        _pending.Clear();
    }

    public DateTime? FirstPendingAfter(DateTime time) =>
        _pending.FirstOrDefault(p => p.DeliveryTime > time)?.DeliveryTime;

    public void CancelPending(int id) => _dirty |= _pending.RemoveAll(p => p.Id == id) > 0;

    public NotificationIntent? GetLastIntent() => _lastIntent;

    public void RemoveAllDisplayed()
    {
        foreach (var id in _shown.Keys) _ = Task.Run(() => Close(id));
        _dirty |= _shown.Count > 0;
        _shown.Clear();
    }

    public void Tick(EngineRuntime runtime)
    {
        while (_fromWorkers.TryDequeue(out var action)) action();
        if (_pending.Count > 0 && _pending[0].DeliveryTime <= _calendar.Now) ShowDue(_calendar.Now);
        if (_dirty) SubmitSnapshot();
    }

    private void SubmitSnapshot()
    {
        _dirty = false;
        _writer.Submit(new NotificationSchedule(_nextId, _pending.ToArray(), _shown.Keys.ToArray()));
    }

    private void ShowDue(DateTime now)
    {
        int late = 0;
        while (_pending.Count > 0 && _pending[0].DeliveryTime <= now)
        {
            var due = _pending[0];
            _pending.RemoveAt(0);
            if (now - due.DeliveryTime > LateLimit) late++;
            else _ = Task.Run(() => Show(due));
        }
        if (late > 0) _log.Info($"{late} notification(s) were more than {LateLimit.TotalMinutes:0} minutes late and were dropped.");
        _dirty = true;
    }

    // Worker thread.
    private async Task Show(ScheduledNotification due)
    {
        var notice = new DesktopNotice(due.Title, due.Body, _iconUri(due.SmallIcon), _iconUri(due.LargeIcon));
        try
        {
            uint serverId = await _notifier.ShowAsync(notice).ConfigureAwait(false);
            _fromWorkers.Enqueue(() =>
            {
                _shown[serverId] = due.Id;
                _dirty = true;
                _log.Info($"{ShownLine} {due.Id} ({due.Title}: {due.Body})");
            });
        }
        catch (NotifierUnavailableException e)
        {
            _fromWorkers.Enqueue(() => LogUnavailable(e.Message));
        }
        catch (Exception e)
        {
            _log.Error($"Notification {due.Id} could not be shown: {e.Message}");
        }
    }

    // Worker thread.
    private async Task Close(uint serverId)
    {
        try
        {
            await _notifier.CloseAsync(serverId).ConfigureAwait(false);
        }
        catch (NotifierUnavailableException e)
        {
            _fromWorkers.Enqueue(() => LogUnavailable(e.Message));
        }
        catch (Exception e)
        {
            _log.Warning($"Notification {serverId} could not be removed from display: {e.Message}");
        }
    }

    private void LogUnavailable(string reason)
    {
        if (_unavailableLogged) return;
        _unavailableLogged = true;
        _log.Warning($"Desktop notifications are not available: {reason}. Reminders stay scheduled but are not shown.");
    }

    private void OnActivated(uint serverId)
    {
        if (!_shown.TryGetValue(serverId, out var id)) return;
        _log.Info($"{ClickedLine} {id}: the window comes forward");
        _lastIntent = new NotificationIntent(id);
        _bringForward();
        RemoveAllDisplayed();
    }

    /// <summary>Quit: waits (bounded) for the schedule to reach the disk, then lets the bus go.</summary>
    public void Dispose()
    {
        if (_dirty) SubmitSnapshot();
        if (!_writer.Flush(TimeSpan.FromSeconds(2))) _log.Warning("The notification schedule was still being saved at quit.");
        _notifier.Dispose();
    }
}
