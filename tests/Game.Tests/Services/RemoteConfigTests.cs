/*
 * Runs the game's service managers against a real companion server, or an address where none
 * answers, and checks which tuning values are in force and when. StartServer writes the JSON to
 * hand out; GameRun registers fake ads and the backend, then creates the managers; WaitUntil steps
 * frames while real requests complete. Managers are reached through static instances, so read a
 * run before building the next. Values go from built-in to stored ones at set-up, then to fetched
 * ones.
 */
using System.Diagnostics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Server;
using Microsoft.Extensions.Logging;

namespace LetterParty.Game.Tests.Services;

/// <summary>The tuning values fetched over HTTP from the companion server, started on a free loopback port.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// One temporary directory holds the server's configuration and the game's data, so a single
    /// recursive delete clears up. Runs given the same _dataDir see each other's stored values.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("letterparty-config-").FullName;
    private readonly string _dataDir;

    public RemoteConfigTests() => _dataDir = Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Without an interval the server does not throttle repeated fetches; a long one makes it
    /// refuse the second fetch, which a test uses to keep a run on its stored values.
    /// </summary>
    private Task<RunningServer> StartServer(string json, TimeSpan? minimumFetchInterval = null)
    {
        var file = Path.Combine(_dir, "remote-config.json");
        File.WriteAllText(file, json);
        return CompanionServer.StartAsync(new ServerOptions
        {
            ConfigFile = file,
            VideoDirectory = _dir,
            MinimumFetchInterval = minimumFetchInterval ?? TimeSpan.Zero,
            ConfigureLogging = logging => logging.ClearProviders(),
        });
    }

    /// <summary>One run of the game: the service managers over fake ad networks, the real HTTP remote configuration.</summary>
    private sealed class GameRun
    {
        public HeadlessHost Host { get; }
        public FakeAdNetwork Ads { get; }

        public GameRun(string dataDir, Uri backend, Action<GameRun>? beforeManagers = null)
            : this(dataDir, new BackendEndpoint(backend), beforeManagers)
        {
        }

        public GameRun(string dataDir, BackendEndpoint endpoint, Action<GameRun>? beforeManagers = null)
        {
            Host = new HeadlessHost(dataDir: dataDir) { StepSeconds = 0.05f };
            Ads = new FakeAdNetwork(() => Host.Runtime.Time.UnscaledTime);
            GameServices.Register(Host.Runtime, new GameServiceSettings
            {
                AdNetwork = Ads,
                SecondAdNetwork = new FakeSecondAdNetwork(),
                Toasts = new FakeToastService(),
                Reachability = new FakeReachability(),
            });
            Host.Runtime.Services.Set(endpoint);
            // The hook runs after registration but before the managers exist, so stored values
            // planted here are in place when they read them. Config does not belong to this run
            // yet.
            beforeManagers?.Invoke(this);
            GameServices.CreateManagers(Host.Runtime);
        }

        public RemoteConfigControl Config => RemoteConfigControl.instance!;

        public (int, int, int) Values => (Config.appOpenAds, Config.time_load_startapp, Config.ads_interval_android);

        /// <summary>Steps frames, giving the HTTP requests real time to answer (generously: the suite runs in parallel).</summary>
        public void WaitUntil(Func<bool> condition, double wallSeconds = 30)
        {
            // The limit is real time, while Host.Step moves game time by 0.05 seconds a frame. The
            // condition is checked again after the step so that no sleep is spent once it holds.
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "timed out");
                Host.Step();
                if (!condition()) Thread.Sleep(2);
            }
        }

        /// <summary>
        /// Call this before building another run on the same data directory, which then reads what
        /// this one stored.
        /// </summary>
        public void Quit() => Host.Store.Flush();
    }

    [Fact]
    public async Task Fetched_values_are_truncated_toward_zero_and_stored()
    {
        await using var server = await StartServer("""{"appOpenAds": 1.7, "time_load_startapp": 2.9, "ads_interval_android": 30}""");
        var run = new GameRun(_dataDir, server.BaseUrl);
        run.WaitUntil(() => run.Config.isDataFetched);

        // 1.7 becomes 1 and 2.9 becomes 2, where rounding would give 2 and 3; the store holds the
        // truncated number too.
        Assert.Equal((1, 2, 30), run.Values);
        Assert.Equal(2, run.Host.Store.GetInt(RemoteConfigControl.TimeLoadStartAppKey));
        var logs = run.Host.Logs;
        Assert.True(logs.Contains("RemoteConfig configured and ready!"));
        Assert.True(logs.Contains("Fetching data..."));
        Assert.True(logs.Contains("Fetch completed successfully!"));
        Assert.True(logs.Contains("Remote data loaded and ready (last fetch time "));
        Assert.True(CloudServicesManager.instance!.isInitialized);
    }

    [Fact]
    public async Task A_40_second_interval_applies_after_the_fetch_and_from_the_next_runs_set_up()
    {
        await using var server = await StartServer("""{"ads_interval_android": 40}""", TimeSpan.FromHours(1));
        var first = new GameRun(_dataDir, server.BaseUrl, run => run.Host.Store.SetInt(AdsManager.DoneAdsKey, 1));
        Assert.Equal(25, first.Config.ads_interval_android);
        first.WaitUntil(() => first.Config.isDataFetched);
        Assert.Equal((1, 6, 40), first.Values);

        first.Ads.CompleteInitialization();
        first.Ads.LoadInterstitialNow(new AdUnitIds().InterstitialAdUnitId);
        int done = 0;
        AdsManager.instance!.ShowAdUnit(() => done++, "next");
        first.Ads.CloseShowing();
        // Another ad is loaded so that the refusal after 26 seconds can only come from the
        // interval: 26 is past the built-in 25 but short of 40, and the callback runs at once
        // without an ad. At 41 seconds the ad shows and its callback waits, so done stays 2.
        first.Ads.LoadInterstitialNow(new AdUnitIds().InterstitialAdUnitId);
        first.Host.RunFor(26);
        AdsManager.instance.ShowAdUnit(() => done++, "done");
        Assert.Equal(2, done);
        Assert.True(first.Host.Logs.Contains("miss time"));
        first.Host.RunFor(15);
        AdsManager.instance.ShowAdUnit(() => done++, "select");
        Assert.Equal(2, done);
        Assert.NotNull(first.Ads.Showing);
        first.Quit();

        // The next run: built-in values until its set-up, then the stored 40 while the server throttles its fetch.
        var second = new GameRun(_dataDir, server.BaseUrl);
        Assert.Equal((1, 6, 25), second.Values);
        second.WaitUntil(() => second.Config.IsSetUp);
        Assert.Equal(40, second.Config.ads_interval_android);
        // The server allows one fetch an hour, so this one is refused and logged as an error, yet
        // the stored 40 stays in force and isDataFetched remains false.
        second.WaitUntil(() => second.Host.Logs.Contains("Fetch throttled until "));
        Assert.True(second.Host.Logs.Contains("Fetch encountered an error."));
        Assert.Equal((1, 6, 40), second.Values);
        Assert.False(second.Config.isDataFetched);
    }

    [Fact]
    public async Task With_the_server_down_the_built_in_values_hold_for_the_whole_run_after_sixty_checks()
    {
        Uri deadUrl;
        // Starting and disposing a server gives a well-formed address where nothing listens any
        // more.
        await using (var gone = await StartServer("{}")) deadUrl = gone.BaseUrl;

        // The planted 40 shows that stored values apply only at set-up, which is never reached
        // here: the interval stays 25.
        var run = new GameRun(_dataDir, deadUrl, run => run.Host.Store.SetInt(RemoteConfigControl.AdsIntervalKey, 40));
        run.WaitUntil(() => CloudServicesManager.instance!.time >= 60, wallSeconds: 60);
        run.Host.RunFor(5);
        // The last check may be counted before its answer is logged, so the log is awaited as
        // well. The 30 seconds that follow would reveal a sixty-first check.
        run.WaitUntil(() => run.Host.Logs.Lines.Count(l => l.Contains("Could not resolve all remote configuration dependencies")) == 60);
        run.Host.RunFor(30);

        Assert.Equal(60, CloudServicesManager.instance!.time);
        Assert.False(CloudServicesManager.instance.isInitialized);
        Assert.Equal(DependencyStatus.UnavailableMissing, CloudServicesManager.instance.DependencyStatus);
        Assert.False(run.Config.IsSetUp);
        Assert.Equal((1, 6, 25), run.Values);
        Assert.False(run.Host.Logs.Contains("Fetching data..."));
    }

    [Fact]
    public void Videos_on_a_static_server_without_a_configuration_service_keep_the_built_in_values_with_one_warning()
    {
        // With no configuration address the first check settles the matter: 90 game seconds bring
        // no second check, and the planted 40 is not applied.
        var run = new GameRun(_dataDir, new BackendEndpoint(new Uri("http://cdn.test/videos/"), null, null),
            run => run.Host.Store.SetInt(RemoteConfigControl.AdsIntervalKey, 40));
        run.Host.RunFor(90);

        var logs = run.Host.Logs;
        Assert.Equal(1, logs.Lines.Count(l => l == CloudServicesManager.UnconfiguredLine));
        Assert.DoesNotContain(logs.Entries, e => e.Level == LetterParty.Engine.Logging.LogLevel.Error);
        Assert.Equal(1, CloudServicesManager.instance!.time);
        Assert.Equal(DependencyStatus.Unconfigured, CloudServicesManager.instance.DependencyStatus);
        Assert.False(run.Config.IsSetUp);
        Assert.Equal((1, 6, 25), run.Values);
    }

    [Fact]
    public async Task A_configuration_address_of_its_own_is_fetched_without_a_health_check()
    {
        await using var server = await StartServer("""{"ads_interval_android": 33}""");
        // The video host is on a reserved test domain and could not answer a health check, so
        // success at the first check shows that the configuration address is used directly.
        var run = new GameRun(_dataDir, new BackendEndpoint(new Uri("http://cdn.test/videos/"), new Uri(server.BaseUrl, "config"), null));
        run.WaitUntil(() => run.Config.isDataFetched);

        Assert.Equal((1, 6, 33), run.Values);
        Assert.Equal(1, CloudServicesManager.instance!.time);
    }
}
