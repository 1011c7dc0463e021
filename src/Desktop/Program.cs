using System.Diagnostics;
using LetterParty.Desktop;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Text;
using LetterParty.Engine.Hosting;

var sinceStart = Stopwatch.StartNew();
NativeArenas.Limit();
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

// One game per data folder: a second start brings the first one's window forward and ends there.
if (SingleInstanceLock.HeldElsewhere(options.DataDirectory, Console.Out, out var instance)) return 0;
using var heldFolder = instance;

// fc-match takes tens of milliseconds, the runtime, the game's services and the opening scene some more: they are
// made while the window opens.
var fonts = Task.Run(() => FontFinder.Find(options.FontFile));
var text = Task.Run(async () => new TextRenderer(await fonts));
var preparing = PreparedHost.Begin(options, fonts, text);
// The window's remembered place is read while the window library starts: the first read of its file takes some ms.
var storedPlacement = Task.Run(() => DesktopGame.StoredPlacement(options));

DesktopGame? game = null;
try
{
    game = new DesktopGame(options, sinceStart, text, preparing, storedPlacement);
    if (instance != null) instance.ForwardRequested += game.RequestBringForward;
    QuitSignals.Route(game);
    game.FirstFramePresented += elapsed =>
        Console.Out.WriteLine(FormattableString.Invariant($"first-frame-presented {elapsed.TotalMilliseconds:0.0} ms"));
    game.FirstSceneFramePresented += (elapsed, scene) =>
        Console.Out.WriteLine(FormattableString.Invariant($"first-scene-frame-presented {elapsed.TotalMilliseconds:0.0} ms {scene}"));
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
