/*
 * Checks that NativeHeapTrim trims when asked, on a worker, and not merely because many frames
 * pass.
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

        for (int i = 0; i < 1000; i++) trim.Tick();
        // Gives a trim started by mistake time to finish and be counted.
        Thread.Sleep(200);
        Assert.Equal(0, trim.Trims);

        trim.Request();
        Assert.True(SpinWait.SpinUntil(() => trim.Trims == 1, TimeSpan.FromSeconds(10)), string.Join('\n', sink.Lines));
        // A log line naming malloc_trim would mean that the call itself had trouble.
        Assert.DoesNotContain(sink.Lines, l => l.Contains("malloc_trim", StringComparison.Ordinal));
    }
}
