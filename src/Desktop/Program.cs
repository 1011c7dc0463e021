using System.Diagnostics;
using System.Runtime.InteropServices;
using LetterParty.Desktop;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Text;
using LetterParty.Engine.Hosting;

var sinceStart = Stopwatch.StartNew();
var options = DesktopOptions.Parse(args, out var error);
if (options != null && BackendSettings.From(options, Environment.GetEnvironmentVariable, out var urlError) == null)
    (options, error) = (null, urlError);
if (options == null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine(error);
    (error is { Length: > 0 } ? Console.Error : Console.Out).WriteLine(DesktopOptions.Usage);
    return error is { Length: > 0 } ? 2 : 0;
}
if (options.PrintVersion)
{
    Console.Out.WriteLine($"{LetterParty.Game.GameInfo.DisplayName} {AppVersion.Text}");
    return 0;
}

var crashes = CrashReporter.Install(StartFailure.DataFolderOf(options));

// fc-match takes tens of milliseconds: it runs while the window opens.
var fonts = Task.Run(() => FontFinder.Find(options.FontFile));

DesktopGame? game = null;
try
{
    game = new DesktopGame(options, sinceStart, fonts);
    // A terminal's Ctrl+C, a closed terminal or the session's SIGTERM closes the window the normal way: quit hooks run,
    // and the quit waits until the store's writer has put the saves on disk.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
    game.FirstFramePresented += elapsed =>
        Console.Out.WriteLine(FormattableString.Invariant($"first-frame-presented {elapsed.TotalMilliseconds:0.0} ms"));
    game.Run();
    game.Host?.Dispose();
    return 0;
}
catch (Exception e)
{
    return StartFailure.Report(crashes, e, game?.Host);
}
finally
{
    game?.Dispose();
}

void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    game?.RequestClose($"{context.Signal} received");
}
