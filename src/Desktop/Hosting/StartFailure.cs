using LetterParty.Desktop.Text;

namespace LetterParty.Desktop.Hosting;

/// <summary>A run that ends on an exception: what the report says, what is saved, and the exit code.</summary>
public static class StartFailure
{
    public const int NoFontExitCode = 3;
    public const int CrashExitCode = 70;

    /// <summary>The data folder a run would use, or null when none is known (no home folder).</summary>
    public static string? DataFolderOf(DesktopOptions options)
    {
        try { return UserFolders.For(options).Data; }
        catch (InvalidOperationException) { return null; }
    }

    /// <param name="host">null when the failure came before the game had started.</param>
    public static int Report(CrashReporter crashes, Exception e, DesktopHost? host)
    {
        bool noFont = e is FileNotFoundException && e.Message.Contains(FontFinder.Setting, StringComparison.Ordinal);
        if (noFont) Console.Error.WriteLine(e.Message);
        string what = noFont ? "no font was found"
            : host == null ? "the game could not start"
            : "unhandled exception on the main thread";
        crashes.Report(e, what);
        // What the player did up to the fault is kept: the store holds whole values only.
        try { host?.Store.Flush(); }
        catch (Exception flush) when (flush is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return noFont ? NoFontExitCode : CrashExitCode;
    }
}
