/*
 * Writes a schedule through NotificationScheduleFile into a temporary folder, compares the text
 * with what JsonSerializer gives under camelCase naming, then reads it back. xUnit creates the
 * class anew for each test, so each gets its own folder, deleted in Dispose.
 */
using System.Text.Json;
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>The schedule file's text, now written by generated code, is what the reflection serializer wrote before.</summary>
public sealed class NotificationScheduleFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lp-schedule-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_file_keeps_its_camel_case_text_and_reads_back_whole()
    {
        // The values cover spots where two serializers could part: escaped quotes and a non-ASCII
        // letter, local and UTC times, empty strings, a null, and 4000000000, which exceeds a
        // signed 32-bit integer.
        var schedule = new NotificationSchedule(7,
        [
            new ScheduledNotification(5, new DateTime(2031, 7, 14, 8, 30, 5, DateTimeKind.Local), "Come back!", "Your letters \"dance\" é",
                "daily", "ui/app_icon", "file:///x/large.png", 3),
            new ScheduledNotification(6, new DateTime(2031, 7, 15, 9, 0, 0, DateTimeKind.Utc), "T", "B", "", "", "", null),
        ], [11u, 4000000000u]);
        var file = new NotificationScheduleFile(Path.Combine(_folder, NotificationScheduleFile.FileName), new Logger());

        file.Write(schedule);

        var reflection = JsonSerializer.Serialize(schedule, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
        Assert.Equal(reflection, File.ReadAllText(file.Path));
        Assert.Contains("\"nextId\":7", reflection);
        var read = file.Read();
        Assert.Equal(schedule.Pending, read.Pending);
        Assert.Equal(schedule.Shown, read.Shown);
        Assert.Equal(7, read.NextId);
    }
}
