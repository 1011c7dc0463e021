namespace LetterParty.Game.Services.RemoteConfig;

/// <summary>Whether the remote configuration service can be used on this machine.</summary>
/// <summary>
/// The dependency check's answer. <see cref="Unconfigured"/>: no configuration service is set at all (the videos come
/// from a plain static server), so asking again cannot help.
/// </summary>
public enum DependencyStatus { Available, UnavailableMissing, UnavailableOther, Unconfigured }

/// <summary>How the asynchronous fetch call itself ended (before looking at the fetch status).</summary>
public enum FetchTaskOutcome { Completed, Canceled, Faulted }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error }

/// <summary>What the service knows about its last fetch; times are UTC.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>
/// The remote configuration service. Every callback runs on the main thread. Values are served from the activated
/// fetch, else from the registered defaults.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks (and where possible fixes) what the service needs; the result arrives on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onResult);

    void SetDefaults(IReadOnlyDictionary<string, int> defaults);

    /// <summary>Fetches fresh values unless the cached ones are younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<FetchTaskOutcome> onComplete);

    /// <summary>Makes the last fetched values the ones served.</summary>
    void Activate();

    double GetDouble(string key);

    ConfigInfo Info { get; }
}
