using System.Runtime.InteropServices;
using LetterParty.Server;
using LetterParty.Server.Hosting;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

ServerOptions options;
try
{
    options = CommandLine.Options(CommandLine.Read(args));
    // Folded into the options now; left set, the host would read it again and warn that Kestrel's listen wins.
    Environment.SetEnvironmentVariable("ASPNETCORE_URLS", null);
}
catch (Exception e) when (e is FormatException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

using var stop = new CancellationTokenSource();
// Ctrl+C and a service manager's SIGTERM both stop the server gracefully: requests in flight finish first.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);

try
{
    await using var server = await CompanionServer.StartAsync(options, stop.Token);
    await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (IOException e)
{
    Console.Error.WriteLine($"Could not start: {e.Message}");
    return 1;
}
return 0;

void OnSignal(PosixSignalContext context)
{
    // Suppresses the default handling, which would end the process before the server is disposed.
    context.Cancel = true;
    stop.Cancel();
}
