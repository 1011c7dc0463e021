using System.Globalization;
using System.Net;
using System.Text.Json;
using LetterParty.Engine.Core;
using LetterParty.Engine.Net;

namespace LetterParty.Game.Services.RemoteConfig;

/// <summary>
/// The remote configuration service over HTTP (<see cref="BackendEndpoint"/>, registered by the host once it is
/// known): against a companion server the dependency check asks its health address; a configuration address of
/// its own is fetched unchecked; without one the check answers <see cref="DependencyStatus.Unconfigured"/>. Requests run on
/// worker threads; their results are picked up by this engine system on the main thread, where every callback runs.
/// </summary>
public sealed class HttpRemoteConfigService : IRemoteConfigService, IEngineSystem, IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly HttpClient _http;
    /// <summary>
    /// Requests whose completion has not run yet. Only main-thread code may touch the list: Track
    /// appends and Tick removes.
    /// </summary>
    private readonly List<(Task Task, Action Complete)> _pending = new();
    private readonly Dictionary<string, int> _defaults = new();
    private Dictionary<string, double> _fetched = new();
    private Dictionary<string, double> _active = new();
    /// <summary>
    /// Negative infinity makes the age of the cache infinite until the first success, so the first
    /// fetch goes out whatever expiration is asked for.
    /// </summary>
    private double _lastSuccessAt = double.NegativeInfinity;

    public HttpRemoteConfigService(EngineRuntime runtime, TimeSpan? requestTimeout = null)
    {
        _runtime = runtime;
        _http = new HttpClient { Timeout = requestTimeout ?? TimeSpan.FromSeconds(10) };
    }

    public ConfigInfo Info { get; private set; } =
        new(LastFetchStatus.Pending, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    /// <summary>
    /// How long a dependency check asked for before the companion server is known waits for it (the server starts
    /// beside the first frames) before it reports the service unavailable; game time, unscaled.
    /// </summary>
    public static readonly TimeSpan ServerStartWait = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan ServerPoll = TimeSpan.FromMilliseconds(50);

    public void CheckAndFixDependencies(Action<DependencyStatus> onResult) =>
        CheckOnceServerKnown(onResult, _runtime.Time.UnscaledTime + ServerStartWait.TotalSeconds);

    private void CheckOnceServerKnown(Action<DependencyStatus> onResult, double giveUpAt)
    {
        if (_runtime.Services.Find<BackendEndpoint>() is not { } endpoint)
        {
            if (_runtime.Time.UnscaledTime >= giveUpAt) Track(Task.CompletedTask, () => onResult(DependencyStatus.UnavailableOther));
            else Track(Task.Delay(ServerPoll), () => CheckOnceServerKnown(onResult, giveUpAt));
            return;
        }
        if (endpoint.ConfigUrl == null || endpoint.HealthUrl is not { } health)
        {
            var status = endpoint.ConfigUrl == null ? DependencyStatus.Unconfigured : DependencyStatus.Available;
            Track(Task.CompletedTask, () => onResult(status));
            return;
        }
        var check = Task.Run(async () =>
        {
            using var response = await _http.GetAsync(health);
            return response.StatusCode == HttpStatusCode.OK;
        });
        Track(check, () => onResult(check.IsCompletedSuccessfully && check.Result
            ? DependencyStatus.Available : DependencyStatus.UnavailableMissing));
    }

    public void SetDefaults(IReadOnlyDictionary<string, int> defaults)
    {
        // Merges by key: a later call overwrites the keys it names and keeps the others.
        foreach (var (key, value) in defaults) _defaults[key] = value;
    }

    public void Fetch(TimeSpan cacheExpiration, Action<FetchTaskOutcome> onComplete)
    {
        if (_runtime.Time.UnscaledTime - _lastSuccessAt < cacheExpiration.TotalSeconds)
        {
            Track(Task.CompletedTask, () => onComplete(FetchTaskOutcome.Completed));
            return;
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        var endpoint = _runtime.Services.Find<BackendEndpoint>();
        var fetch = endpoint?.ConfigUrl is { } configUrl
            ? Task.Run(() => FetchAsync(configUrl))
            : Task.FromResult(FetchResult.Failed("no configuration service"));
        Track(fetch, () =>
        {
            var result = fetch.IsCompletedSuccessfully ? fetch.Result : FetchResult.Failed(fetch.Exception?.GetBaseException().Message);
            Apply(result);
            onComplete(fetch.IsCanceled ? FetchTaskOutcome.Canceled
                : result.Values != null ? FetchTaskOutcome.Completed : FetchTaskOutcome.Faulted);
        });
    }

    /// <summary>
    /// Both fields then share one dictionary. That holds because a later fetch replaces _fetched
    /// and does not change its contents, so the served values stay put until the next Activate.
    /// </summary>
    public void Activate() => _active = _fetched;

    public double GetDouble(string key) =>
        _active.TryGetValue(key, out var v) ? v : _defaults.TryGetValue(key, out var d) ? d : 0;

    /// <summary>Main thread: runs the callbacks of the requests that have finished.</summary>
    public void Tick(EngineRuntime runtime)
    {
        // Count is read again on each pass, so a request that a callback adds is seen too. Removal
        // shifts the next entry into slot i, hence the i--: with two finished entries, both run at
        // index 0. The entry leaves the list before its callback runs, so one that throws is
        // logged and not repeated.
        for (int i = 0; i < _pending.Count; i++)
        {
            if (!_pending[i].Task.IsCompleted) continue;
            var complete = _pending[i].Complete;
            _pending.RemoveAt(i--);
            try { complete(); }
            catch (Exception e) { runtime.Log.Exception(e, "Remote configuration callback failed"); }
        }
    }

    public void Dispose() => _http.Dispose();

    private void Track(Task task, Action complete) => _pending.Add((task, complete));

    private void Apply(FetchResult result)
    {
        if (result.Values != null)
        {
            // An answer with an empty "values" object counts as a success too. Failures leave
            // _fetched and _lastSuccessAt alone, so the cache age still counts from the last
            // success.
            _fetched = result.Values;
            _lastSuccessAt = _runtime.Time.UnscaledTime;
            var fetchTime = result.FetchTime ?? _runtime.Calendar.UtcNow;
            Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.None, fetchTime, Info.ThrottledEndTime);
        }
        else if ((result.ThrottledUntil ?? _runtime.Calendar.UtcNow + result.RetryAfter) is { } until)
        {
            // An end time from the body wins over the header's delay. Otherwise a delay of 30 s
            // received at 12:00:00 gives 12:00:30. With neither, the sum is null and the branch
            // below handles the result.
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
        }
        else
        {
            _runtime.Log.Warning($"Remote configuration fetch failed: {result.Error}");
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        }
    }

    private async Task<FetchResult> FetchAsync(Uri url)
    {
        using var response = await _http.GetAsync(url);
        var body = await response.Content.ReadAsStringAsync();
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            // A delta is turned into a date on the main thread, by the game's calendar.
            var until = ReadTime(body, "throttledUntil");
            // Delta is null when the header is absent or holds a date instead of a number of
            // seconds.
            var retryAfter = response.Headers.RetryAfter?.Delta;
            return until != null || retryAfter != null
                ? FetchResult.Throttled(until, retryAfter)
                : FetchResult.Failed("throttled without an end time");
        }
        if (response.StatusCode != HttpStatusCode.OK) return FetchResult.Failed($"HTTP {(int)response.StatusCode}");
        // A body that is not JSON throws here and faults the task, which the completion in Fetch
        // turns into a failed result.
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values)
            || values.ValueKind != JsonValueKind.Object)
            return FetchResult.Failed("the answer holds no values");
        var fetched = new Dictionary<string, double>();
        // Members that are not numbers are skipped, so GetDouble serves the default for those
        // keys.
        foreach (var entry in values.EnumerateObject())
            if (entry.Value.ValueKind == JsonValueKind.Number) fetched[entry.Name] = entry.Value.GetDouble();
        return new FetchResult(fetched, ReadTime(root, "fetchTime"), null, null, null);
    }

    private static DateTime? ReadTime(string body, string member)
    {
        // The body of a throttled answer need not be JSON; returning null keeps the Retry-After
        // delay usable.
        try
        {
            using var doc = JsonDocument.Parse(body);
            return ReadTime(doc.RootElement, member);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A time member of the answer; null when the answer is not an object or the member is not a time.</summary>
    private static DateTime? ReadTime(JsonElement root, string member) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(member, out var e) && e.ValueKind == JsonValueKind.String
        && DateTimeOffset.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t.UtcDateTime : null;

    /// <summary>What a request brought back; times the answer left out are filled in from the calendar.</summary>
    private sealed record FetchResult(Dictionary<string, double>? Values, DateTime? FetchTime, DateTime? ThrottledUntil,
        TimeSpan? RetryAfter, string? Error)
    {
        public static FetchResult Failed(string? error) => new(null, null, null, null, error ?? "unknown error");
        public static FetchResult Throttled(DateTime? until, TimeSpan? retryAfter) => new(null, null, until, retryAfter, null);
    }
}
