/*
 * Checks the trimming of the C library's heap by its two counters, Requests and Trims. Tick stands
 * in for a frame, Request asks for a trim at once and Within asks for one after a delay. Trims can
 * rise after the call has returned, so the tests spin on it for up to ten seconds.
 */
using LetterParty.Desktop.Hosting;
using LetterParty.Engine.Logging;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class NativeHeapTrimTests
{
    [SkippableFact]
    public void A_trim_reaches_the_C_library_on_a_worker_and_frames_before_the_interval_ask_for_none()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "malloc_trim is glibc's");
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var trim = new NativeHeapTrim(log);

        // Ticks alone, this soon after construction, must leave both counters at zero, so the one
        // trim awaited below can only come from Request.
        for (int i = 0; i < 1000; i++) trim.Tick();
        Assert.Equal((0, 0), (trim.Requests, trim.Trims));

        trim.Request();
        Assert.True(SpinWait.SpinUntil(() => trim.Trims == 1, TimeSpan.FromSeconds(10)), string.Join('\n', sink.Lines));
        Assert.DoesNotContain(sink.Lines, l => l.Contains("malloc_trim", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(0.0, 1)]
    [InlineData(3600.0, 0)]
    public void A_trim_asked_for_within_a_delay_comes_on_the_first_tick_once_the_delay_is_past(double delaySeconds, int trims)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "malloc_trim is glibc's");
        var trim = new NativeHeapTrim(new Logger());

        trim.Within(TimeSpan.FromSeconds(delaySeconds));
        trim.Tick();

        // With a delay of 0 the first Tick is already due; with 3600 seconds it is an hour early.
        if (trims == 1) Assert.True(SpinWait.SpinUntil(() => trim.Trims == 1, TimeSpan.FromSeconds(10)));
        else
        {
            // A delay still to come asks for nothing yet.
            for (int i = 0; i < 1000; i++) trim.Tick();
            Assert.Equal((0, 0), (trim.Requests, trim.Trims));
        }
    }

    [SkippableFact]
    public void The_C_library_takes_the_cap_of_two_arenas()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "mallopt is glibc's");
        Assert.True(NativeArenas.Limit());
    }
}
