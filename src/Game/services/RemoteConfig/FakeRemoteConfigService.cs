using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.RemoteConfig;

/// <summary>
/// A remote configuration service held in memory, for tests: it answers at once, on the calling (main) thread, and
/// stamps its fetches with the calendar of the runtime that asks.
/// </summary>
public sealed class FakeRemoteConfigService : IRemoteConfigService
{
    private readonly Dictionary<string, int> _defaults = new();
    private Dictionary<string, double> _fetched = new();
    private Dictionary<string, double> _active = new();

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>What the next fetch returns.</summary>
    public Dictionary<string, double> ServerValues { get; } = new();

    public int DependencyChecks { get; private set; }
    public List<TimeSpan> Fetches { get; } = new();

    public ConfigInfo Info { get; private set; } =
        new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    public void CheckAndFixDependencies(Action<DependencyStatus> onResult)
    {
        DependencyChecks++;
        onResult(Dependencies);
    }

    public void SetDefaults(IReadOnlyDictionary<string, int> defaults)
    {
        foreach (var (key, value) in defaults) _defaults[key] = value;
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskOutcome> onComplete)
    {
        Fetches.Add(cacheExpiration);
        _fetched = new Dictionary<string, double>(ServerValues);
        Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, EngineRuntime.Current.Calendar.UtcNow, DateTime.MinValue);
        onComplete(FetchTaskOutcome.Completed);
    }

    public void Activate() => _active = _fetched;

    public double GetDouble(string key) =>
        _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : 0;
}
