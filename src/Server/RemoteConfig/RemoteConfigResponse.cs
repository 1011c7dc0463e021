namespace LetterParty.Server.RemoteConfig;

/// <summary>Body of GET /config, both when served (values set) and when throttled (values null, throttledUntil set).</summary>
public sealed record RemoteConfigResponse(
    IReadOnlyDictionary<string, double>? Values,
    DateTimeOffset FetchTime,
    DateTimeOffset? ThrottledUntil,
    IReadOnlyList<string> Diagnostics);
