using System.Collections.Concurrent;
using LetterParty.Engine.Logging;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// The second simulated network's own thread: its events are raised here, never on the main thread, as a real SDK's
/// callbacks would be. A handler that throws is logged and the thread goes on.
/// </summary>
internal sealed class SdkWorkerThread
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Logger _log;

    public SdkWorkerThread(Logger log)
    {
        _log = log;
        var thread = new Thread(Run) { IsBackground = true, Name = "Second ad network" };
        thread.Start();
    }

    public void Post(Action raise) => _work.Add(raise);

    private void Run()
    {
        foreach (var raise in _work.GetConsumingEnumerable())
        {
            try { raise(); }
            catch (Exception e) { _log.Exception(e, "Second ad network event handler failed"); }
        }
    }
}
