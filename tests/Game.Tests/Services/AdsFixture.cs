using LetterParty.Engine.Hosting;
using LetterParty.Engine.Storage;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Services;

/// <summary>The service managers over fake ad networks, a fake remote configuration and the headless clock.</summary>
internal sealed class AdsFixture
{
    private AdsFixture(HeadlessHost host)
    {
        Host = host;
        Main = new FakeAdNetwork(() => host.Runtime.Time.UnscaledTime);
    }

    public HeadlessHost Host { get; }
    public FakeAdNetwork Main { get; }
    public FakeSecondAdNetwork Second { get; } = new();
    public FakeToastService Toasts { get; } = new();
    public FakeReachability Reachability { get; } = new();
    public FakeRemoteConfigService RemoteConfig { get; } = new();
    public AdUnitIds Units { get; } = new();

    public AdsManager Ads => AdsManager.instance!;
    public AppOpenAdManager AppOpen => AppOpenAdManager.instance!;
    public PreferenceStore Store => Host.Store;

    /// <param name="before">runs before the managers exist (stored keys, server values).</param>
    /// <param name="initialise">the main network reports that it has started, and its first loads are asked for.</param>
    public static AdsFixture Start(Action<AdsFixture>? before = null, bool initialise = true)
    {
        var f = new AdsFixture(new HeadlessHost());
        GameServices.Register(f.Host.Runtime, new GameServiceSettings
        {
            AdNetwork = f.Main,
            SecondAdNetwork = f.Second,
            Toasts = f.Toasts,
            Reachability = f.Reachability,
            RemoteConfig = f.RemoteConfig,
        });
        // The fake's ad on screen is the full-screen ad the game asks about, as the house ads are.
        f.Host.Runtime.Input.OverlayTakesKeys = () => f.Main.Showing != null;
        before?.Invoke(f);
        GameServices.CreateManagers(f.Host.Runtime);
        f.Host.Step();
        if (initialise)
        {
            f.Main.CompleteInitialization();
            f.Host.RunFor(2.5);
        }
        return f;
    }

    /// <summary>A device on which interstitials are allowed ("done_ads" exists).</summary>
    public static AdsFixture Done(Action<AdsFixture>? before = null) =>
        Start(f =>
        {
            f.Store.SetInt(AdsManager.DoneAdsKey, 1);
            before?.Invoke(f);
        });

    /// <summary>Calls ShowAdUnit and counts its completions.</summary>
    public Counter ShowAdUnit(string placement = "next")
    {
        var c = new Counter();
        Ads.ShowAdUnit(c.Add, placement);
        return c;
    }

    public Counter ShowRewardVideo(string placement = "unlock")
    {
        var c = new Counter();
        Ads.ShowRewardVideo(c.Add, placement);
        return c;
    }

    /// <summary>Completions of one request, with the unscaled time of each.</summary>
    public sealed class Counter
    {
        public List<double> Times { get; } = new();
        public int Count => Times.Count;
        public Action Add => () => Times.Add(Engine.Core.EngineRuntime.Current.Time.UnscaledTime);
    }
}
