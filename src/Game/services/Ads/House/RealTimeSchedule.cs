using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>Work of a simulated ad network due at a moment of the runtime's real-time clock; run on the main thread.</summary>
internal sealed class RealTimeSchedule(EngineRuntime runtime) : IEngineSystem
{
    private readonly List<(double Due, Action Work)> _items = new();
    private readonly List<Action> _due = new();

    public void After(float seconds, Action work) => _items.Add((runtime.Time.UnscaledTime + seconds, work));

    public void Tick(EngineRuntime rt)
    {
        double now = rt.Time.UnscaledTime;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Due > now + 1e-9) continue;
            _due.Add(_items[i].Work);
            _items.RemoveAt(i--);
        }
        foreach (var work in _due)
        {
            try { work(); }
            catch (Exception e) { rt.Log.Exception(e, "Simulated ad network failed"); }
        }
        _due.Clear();
    }
}
