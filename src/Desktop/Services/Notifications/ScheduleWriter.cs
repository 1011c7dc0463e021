using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>
/// Writes the schedule file on a worker, so the frame never waits for the disk: the newest snapshot wins when several
/// are handed over while one is being written. <see cref="Flush"/> waits for the last one (quit).
/// </summary>
public sealed class ScheduleWriter(NotificationScheduleFile file, Logger log)
{
    private readonly Lock _gate = new();
    private NotificationSchedule? _next;
    private Task _worker = Task.CompletedTask;
    private bool _running;

    /// <summary>Main thread: hands over an immutable snapshot.</summary>
    public void Submit(NotificationSchedule snapshot)
    {
        lock (_gate)
        {
            _next = snapshot;
            if (_running) return;
            _running = true;
            _worker = Task.Run(Drain);
        }
    }

    public bool Flush(TimeSpan timeout)
    {
        Task worker;
        lock (_gate) worker = _worker;
        return worker.Wait(timeout);
    }

    private void Drain()
    {
        while (true)
        {
            NotificationSchedule snapshot;
            lock (_gate)
            {
                if (_next == null)
                {
                    _running = false;
                    return;
                }
                snapshot = _next;
                _next = null;
            }
            try
            {
                file.Write(snapshot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The notification schedule could not be saved to {file.Path}: {e.Message}");
            }
        }
    }
}
