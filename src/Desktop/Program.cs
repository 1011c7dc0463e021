using System.Diagnostics;
using System.Runtime.InteropServices;
using LetterParty.Desktop;
using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Text;

var sinceStart = Stopwatch.StartNew();
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    if (error is { Length: > 0 }) Console.Error.WriteLine(error);
    (error is { Length: > 0 } ? Console.Error : Console.Out).WriteLine(DesktopOptions.Usage);
    return error is { Length: > 0 } ? 2 : 0;
}

// fc-match takes tens of milliseconds, the runtime, the game's services and the opening scene some more: they are
// made while the window opens.
var text = Task.Run(() => new TextRenderer(FontFinder.Find(options.FontFile)));
var preparing = PreparedHost.Begin(options, text);

try
{
    using var game = new DesktopGame(options, sinceStart, text, preparing);
    // A terminal's Ctrl+C, a closed terminal or the session's SIGTERM closes the window the normal way: quit hooks run,
    // and the quit waits until the store's writer has put the saves on disk.
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal);
    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        game.RequestClose($"{context.Signal} received");
    }
    game.FirstFramePresented += elapsed =>
        Console.Out.WriteLine(FormattableString.Invariant($"first-frame-presented {elapsed.TotalMilliseconds:0.0} ms"));
    game.FirstSceneFramePresented += (elapsed, scene) =>
        Console.Out.WriteLine(FormattableString.Invariant($"first-scene-frame-presented {elapsed.TotalMilliseconds:0.0} ms {scene}"));
    game.Run();
    game.Host?.Dispose();
    return 0;
}
catch (FileNotFoundException e) when (e.Message.Contains(FontFinder.Setting, StringComparison.Ordinal))
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
