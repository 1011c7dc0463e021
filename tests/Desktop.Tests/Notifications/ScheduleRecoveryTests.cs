/*
 * Each test starts the reminders two or three times over one temporary folder and compares what a
 * later start has pending with what the first one planned. Run is a whole start and quit: it
 * builds a new host on the folder, sets the calendar by hand, steps a few frames, copies the
 * pending times, then disposes the service and flushes the store. Only what lies in the folder
 * passes from one run to the next. Between runs a test damages the schedule file or moves the
 * clock, so the first run has to come first: it writes the file that is then damaged.
 */
using LetterParty.Desktop.Services.Notifications;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Services.Notifications;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>
/// The game's reminders with the desktop's schedule file: whatever happened to the file between two starts in one
/// month, the second start leaves the rest of the month planned, and says in one line what was wrong with the file.
/// </summary>
public sealed class ScheduleRecoveryTests : IDisposable
{
    /// <summary>
    /// Early in a month of 31 days, so two days later the month still has reminders to come, while
    /// forty days later falls on 15 February.
    /// </summary>
    private static readonly DateTime FirstStart = new(2025, 1, 6, 9, 0, 0);
    private readonly string _dir = Directory.CreateTempSubdirectory("letterparty-schedule-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SchedulePath => Path.Combine(_dir, NotificationScheduleFile.FileName);

    /// <summary>One run of the game as far as reminders go: the splash's manager on the desktop service, then quit.</summary>
    private (HeadlessHost Host, List<DateTime> Planned) Run(DateTime now)
    {
        var host = new HeadlessHost(dataDir: _dir);
        // Set before the service and the manager are made, so that both work from the run's time
        // and not the machine's.
        host.Runtime.Calendar = new ManualCalendarClock(now);
        var service = DesktopNotifications.Register(host.Runtime, () => { }, new FakeDesktopNotifier());
        NotificationManager.CreateIn(host.Runtime.Scenes.ActiveScene);
        host.Step(3);
        // Copied to a list before the service is disposed, so the result does not depend on a
        // closed service.
        var planned = service.Pending.Select(p => p.DeliveryTime).ToList();
        service.Dispose();
        Assert.True(host.Store.Flush());
        return (host, planned);
    }

    /// <summary>
    /// Each row gives a name, the damage, and a part of the log line expected about the file, or
    /// null where the log must not mention the file. The folder row deletes the file first, because
    /// a folder cannot be created over it.
    /// </summary>
    public static TheoryData<string, Action<string>, string?> Damage() => new()
    {
        { "the file removed", File.Delete, null },
        { "text that is not a schedule", p => File.WriteAllText(p, "not json at all"), "is unreadable" },
        { "a cut file", p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..40]), "is unreadable" },
        { "no pending list", p => File.WriteAllText(p, "{\"nextId\":3,\"pending\":null,\"shown\":[]}"), "is unreadable" },
        { "a folder in its place", p => { File.Delete(p); Directory.CreateDirectory(p); }, "it is a folder" },
        { "an emptied schedule", p => File.WriteAllText(p, "{\"nextId\":90,\"pending\":[],\"shown\":[]}"), null },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_lost_or_unreadable_schedule_is_planned_again_from_now_for_the_rest_of_the_month(string what,
        Action<string> damage, string? unreadableLine)
    {
        var (_, firstPlan) = Run(FirstStart);
        Assert.NotEmpty(firstPlan);
        damage(SchedulePath);
        var later = FirstStart.AddDays(2).AddHours(4);

        var (host, planned) = Run(later);

        // The new plan has to repeat the first one's times in the same order, less those up to 8
        // January 13:00.
        Assert.Equal(firstPlan.Where(t => t > later), planned);
        // Reads the file back from disk after the quit, which shows that it was repaired and not
        // just the plan in memory.
        Assert.Equal(planned, new NotificationScheduleFile(SchedulePath, host.Log).Read().Pending.Select(p => p.DeliveryTime));
        Assert.Single(host.Logs.Lines, l => l.Contains("Reminders planned again", StringComparison.Ordinal));
        // Every run has its own host, so these lines come from the second start alone.
        var fileLines = host.Logs.Lines.Where(l => l.Contains(NotificationScheduleFile.FileName, StringComparison.Ordinal)).ToList();
        if (unreadableLine == null) Assert.Empty(fileLines);
        else Assert.Contains(unreadableLine, Assert.Single(fileLines), StringComparison.Ordinal);
        Assert.NotNull(what);
    }

    [Fact]
    public void A_clock_moved_forward_forty_days_and_back_leaves_the_current_month_planned()
    {
        var (_, january) = Run(FirstStart);
        var (forwardHost, february) = Run(FirstStart.AddDays(40));
        Assert.All(february, t => Assert.Equal(2, t.Month));
        Assert.Contains(forwardHost.Logs.Lines, l => l.Contains("fell due while the game was closed", StringComparison.Ordinal));

        // One hour after the first start, so the clock now stands in January although February was
        // planned last.
        var back = FirstStart.AddHours(1);
        var (host, planned) = Run(back);

        Assert.Equal(january.Where(t => t > back), planned);
        // The stored month has to follow the clock back to January.
        Assert.Equal(1, host.Store.GetInt(NotificationManager.MonthKey));
        Assert.Contains(host.Logs.Lines, l => l.Contains("Reminders planned again", StringComparison.Ordinal)
                                              && l.Contains("before the month last planned", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_with_its_schedule_whole_plans_nothing_again()
    {
        var (_, firstPlan) = Run(FirstStart);
        var (host, planned) = Run(FirstStart.AddHours(30));

        // Times within the thirty hours drop out and the others stay as they were.
        Assert.Equal(firstPlan.Where(t => t > FirstStart.AddHours(30)), planned);
        Assert.DoesNotContain(host.Logs.Lines, l => l.Contains("Reminders planned again", StringComparison.Ordinal));
    }
}
