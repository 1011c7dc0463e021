namespace LetterParty.Desktop.Hosting;

/// <summary>Test aid (--crash-test): fails on purpose where a real fault could, so the crash report can be checked.</summary>
public static class CrashTest
{
    public const string Start = "start", Main = "main", Worker = "worker";

    /// <summary>The frame on which the main loop fails for <see cref="Main"/>.</summary>
    public const int MainFrame = 5;

    /// <summary>Called at the end of the host's start.</summary>
    public static void AtStart(string? where)
    {
        if (where == Start) throw new InvalidOperationException("crash test: the start fails");
        if (where == Worker)
            new Thread(() => throw new InvalidOperationException("crash test: a worker fails")) { Name = "crash test", IsBackground = true }.Start();
    }

    /// <summary>Called after each engine step.</summary>
    public static void AfterStep(string? where, int frames)
    {
        if (where == Main && frames == MainFrame) throw new InvalidOperationException("crash test: the main loop fails");
    }
}
