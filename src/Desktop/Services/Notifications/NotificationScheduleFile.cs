using System.Text.Json;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>
/// The schedule as a small JSON file in the data folder, replaced atomically. A file that cannot be read (or a folder
/// in its place) is kept aside beside it (".unreadable"), reported in one line, and the schedule starts empty.
/// </summary>
public sealed class NotificationScheduleFile(string path, Logger log)
{
    public const string FileName = "notification-schedule.json";

    public string Path { get; } = path;

    public string UnreadablePath => Path + ".unreadable";

    public NotificationSchedule Read()
    {
        if (Directory.Exists(Path))
        {
            KeepAside("it is a folder, not a file");
            return NotificationSchedule.Empty;
        }
        if (!File.Exists(Path)) return NotificationSchedule.Empty;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(Path), NotificationScheduleJson.Default.NotificationSchedule);
            if (read is { Pending: not null, Shown: not null } && read.Pending.All(p => p is { Title: not null, Body: not null }))
                return read with { NextId = Math.Max(read.NextId, read.Pending.Select(p => p.Id + 1).DefaultIfEmpty(1).Max()) };
            KeepAside("it does not hold a schedule");
        }
        catch (JsonException e)
        {
            KeepAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The notification schedule {Path} could not be read ({e.Message}); it starts empty.");
        }
        return NotificationSchedule.Empty;
    }

    /// <summary>Any thread; throws on an I/O failure, leaving the previous file whole.</summary>
    public void Write(NotificationSchedule schedule) =>
        AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(schedule, NotificationScheduleJson.Default.NotificationSchedule));

    /// <summary>Moves the unreadable file (or a folder in its place, which would block every save) aside; one line says so.</summary>
    private void KeepAside(string reason)
    {
        try
        {
            if (Directory.Exists(Path))
            {
                if (Directory.Exists(UnreadablePath)) Directory.Delete(UnreadablePath, recursive: true);
                else if (File.Exists(UnreadablePath)) File.Delete(UnreadablePath);
                Directory.Move(Path, UnreadablePath);
            }
            else File.Move(Path, UnreadablePath, overwrite: true);
            log.Error($"The notification schedule {Path} is unreadable ({reason}); it is kept as {UnreadablePath} and the schedule starts empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The notification schedule {Path} is unreadable ({reason}) and could not be kept aside ({e.Message}); the schedule starts empty.");
        }
    }
}
