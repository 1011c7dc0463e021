using LetterParty.Engine.Content;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Net;
using LetterParty.Engine.Storage;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Downloads;
using LetterParty.Game.Video.Player;

namespace LetterParty.Game.Tests.Video;

/// <summary>
/// A run opened in the video scene with fake ad networks, the scripted network and a video server at a made-up base
/// URL. The scripted server holds the real generated story videos, so fetched files pass the recorded checks.
/// </summary>
internal sealed class StoryFixture
{
    public const string BaseUrl = "http://videos.test/videos/";

    private StoryFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public ScriptedHttpGetClient Network => Host.Network;
    public FakeAdNetwork Ads { get; private set; } = null!;
    public PreferenceStore Store => Host.Store;
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;
    public VideoManger Manager => VideoManger.instance ?? throw new InvalidOperationException("no video player");
    public GloabalVirable Holder => GloabalVirable.instance!;
    public VideoAsset Catalogue => VideoCatalogue.For(Runtime);
    public string DownloadsFolder => Path.Combine(Host.DataDir, VideoStore.FolderName);

    /// <param name="dataDir">a data folder to reuse (a second run of the same install).</param>
    /// <param name="serve">answer every story video at the base URL (true) or leave the server empty.</param>
    /// <param name="before">runs before the first scene (stored keys, catalogue changes).</param>
    /// <param name="endpoint">register the video server's endpoint (false: none known yet).</param>
    public static StoryFixture Open(string? dataDir = null, bool serve = true, Action<StoryFixture>? before = null,
        bool endpoint = true)
    {
        var f = new StoryFixture(new HeadlessHost(dataDir: dataDir));
        f.Ads = new FakeAdNetwork(() => f.Runtime.Time.UnscaledTime);
        GameServices.Register(f.Runtime, new GameServiceSettings
        {
            AdNetwork = f.Ads,
            SecondAdNetwork = new FakeSecondAdNetwork(),
            Toasts = new FakeToastService(),
            Reachability = new FakeReachability(),
            RemoteConfig = new FakeRemoteConfigService(),
        });
        GameScenes.Register(f.Runtime);
        // The fake's ad on screen takes the keys and is the full-screen ad the game asks about, as the house ads are.
        f.Runtime.Input.OverlayTakesKeys = () => f.Ads.Showing != null;
        if (endpoint) f.Runtime.Services.Set(new BackendEndpoint(new Uri("http://videos.test/")));
        if (serve)
            foreach (var name in StoryFiles()) f.Network.Respond(BaseUrl + name, VideoBytes(name));
        before?.Invoke(f);
        f.Runtime.Scenes.LoadScene(SceneNames.Story);
        f.Host.Step();
        return f;
    }

    /// <summary>Opens the menu and picks the first series, as the player does; the player is running after it.</summary>
    public static StoryFixture Play(string? dataDir = null, bool serve = true, Action<StoryFixture>? before = null,
        bool endpoint = true)
    {
        var f = Open(dataDir, serve, before, endpoint);
        f.Host.TapUi("BtnLetterTales");
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 2), "the player opens after the menu's choice");
        f.Host.Step();
        return f;
    }

    public static IEnumerable<string> StoryFiles() =>
        Enumerable.Range(0, 12).Select(i => $"story_{i:00}.avi");

    private static readonly Dictionary<string, byte[]> Bytes = new();

    /// <summary>A generated story video, as the server holds it.</summary>
    public static byte[] VideoBytes(string name)
    {
        lock (Bytes)
        {
            if (Bytes.TryGetValue(name, out var b)) return b;
            var path = Path.Combine(ContentRoot.Locate(AppContext.BaseDirectory), "generated", "video", name);
            return Bytes[name] = File.ReadAllBytes(path);
        }
    }

    /// <summary>Interstitials are allowed and the fake network, started, holds one ready.</summary>
    public void AdsReady()
    {
        Store.SetInt(AdsManager.DoneAdsKey, 1);
        if (!Ads.IsInitialized) Ads.CompleteInitialization();
        Ads.LoadInterstitialNow(AdsManager.instance!.InterstitialAdUnitId);
    }

    /// <summary>The placements of the interstitials shown so far, in order.</summary>
    public string[] Interstitials() =>
        Ads.Calls.Select(c => c.Call).Where(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal))
            .Select(c => c[(c.LastIndexOf(' ') + 1)..]).ToArray();

    public int RequestsFor(string name) => Network.RequestedUrls.Count(u => u == BaseUrl + name);

    public bool Shown(string element) => Host.FindUi(element) != null;

    public bool PopupShown<T>() where T : Game.Core.Screens.PopupBase =>
        Game.Core.Screens.VideoUIManager.Instance.GetPopup<T>()?.canvasGroup is { BlocksTouches: true };

    /// <summary>
    /// Brings the control panel up with a tap on the video, as the player does: it hides 3 s after a video is chosen,
    /// and a fetch checked on a loaded machine can take longer than that.
    /// </summary>
    public void ShowControls()
    {
        Host.TapUi("Video");
        Host.RunFor(0.5);
    }

    /// <summary>Runs until the player plays the video at <paramref name="index"/>.</summary>
    public void RunUntilPlaying(int index, double limit = 30) =>
        Assert.True(Until(() => Manager.NowPlay == index && Manager.HoldsCurrentVideo && Manager.videoPlayer!.IsPlaying, limit),
            $"video {index} plays within {limit} s (now at {Manager.NowPlay}, playing: {Manager.videoPlayer?.IsPlaying})");

    /// <summary>
    /// Steps until the condition holds, giving the workers that check fetched files real time too (a frame costs
    /// the headless host far less than hashing a video): each frame waits a millisecond, for at most
    /// <paramref name="limit"/> seconds in all. The limits are generous: a loaded machine hashes slowly, and a passing
    /// test never waits for them.
    /// </summary>
    public bool Until(Func<bool> condition, double limit = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > limit) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Stops the three fetch routines (cancelling their requests), as the scene's teardown does.</summary>
    public void StopFetches()
    {
        Manager.fullVideoSlot.Stop(Manager);
        Manager.requestDataSlot.Stop(Manager);
        Manager.downloadVideoSlot.Stop(Manager);
    }

    /// <summary>The fetches' staging files (dot files) in the downloads folder.</summary>
    public string[] StagingFiles() => Directory.Exists(DownloadsFolder) ? Directory.GetFiles(DownloadsFolder, ".*") : [];

    /// <summary>Stops the three fetch routines and waits until no staging file is left; false when one stays.</summary>
    public bool StopFetchesLeavesNoPartialFile()
    {
        StopFetches();
        return Until(() => StagingFiles().Length == 0);
    }

    public string LocalFile(string name) => Path.Combine(DownloadsFolder, name);
}
