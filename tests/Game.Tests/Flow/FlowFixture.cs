using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Scenes.Splash;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Flow;

/// <summary>
/// A run from build position 0 with the game's scenes, fake ad networks and a fake remote configuration. The build
/// scene is a stand-in, so the lobby's rules are played without the build scene's content.
/// </summary>
internal sealed class FlowFixture
{
    public const string HomeStandIn = "HomeStandIn";

    private FlowFixture(HeadlessHost host)
    {
        Host = host;
        Main = new FakeAdNetwork(() => host.Runtime.Time.UnscaledTime);
    }

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public FakeAdNetwork Main { get; }
    public FakeSecondAdNetwork Second { get; } = new();
    public FakeRemoteConfigService RemoteConfig { get; } = new();

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;
    public AppOpenAdManager AppOpen => AppOpenAdManager.instance!;

    /// <summary>The time from the process start (the first step) in seconds.</summary>
    public double Now => Runtime.Time.UnscaledTime;

    /// <param name="timeLoadStartApp">the server's "time_load_startapp", when it gives one.</param>
    /// <param name="before">runs before the first scene is loaded (stored keys, server values).</param>
    /// <param name="realBuildScene">keep the game's own build scene instead of the stand-in.</param>
    public static FlowFixture Launch(int? timeLoadStartApp = null, Action<FlowFixture>? before = null, bool realBuildScene = false)
    {
        var f = new FlowFixture(new HeadlessHost());
        GameServices.Register(f.Runtime, new GameServiceSettings
        {
            AdNetwork = f.Main,
            SecondAdNetwork = f.Second,
            Toasts = new FakeToastService(),
            Reachability = new FakeReachability(),
            RemoteConfig = f.RemoteConfig,
        });
        GameScenes.Register(f.Runtime);
        if (!realBuildScene) f.Runtime.Scenes.Register(SceneNames.Home, SceneNames.HomeIndex, BuildHomeStandIn);
        if (timeLoadStartApp is { } t) f.RemoteConfig.ServerValues[RemoteConfigControl.TimeLoadStartAppKey] = t;
        before?.Invoke(f);
        f.Runtime.Scenes.LoadScene(0);
        f.Host.Step();
        return f;
    }

    private static void BuildHomeStandIn(Scene scene)
    {
        scene.CreateObject(HomeStandIn);
        SceneDataManager.Create(scene);
    }

    public bool Shown(string element) => Host.FindUi(element) != null;

    /// <summary>Runs until the splash has built the run-long managers, on the frame after its first.</summary>
    public void RunUntilRunLongManagers() =>
        Assert.True(Host.RunUntil(() => Logged(Splash.AfterFirstFrameLine) > 0, 1), "the run-long managers within 1 s");

    public void RunUntilScene(string name, double limit = 15) =>
        Assert.True(Host.RunUntil(() => ActiveScene == name, limit), $"scene '{name}' within {limit} s");

    /// <summary>Runs until the element shows; the time it took.</summary>
    public double RunUntilShown(string element, double limit = 20)
    {
        double begun = Now;
        Assert.True(Host.RunUntil(() => Shown(element), limit), $"'{element}' shown within {limit} s");
        return Now - begun;
    }

    /// <summary>Through the splash and the first loading, with no app-open advertisement ready.</summary>
    public void ReachStart()
    {
        RunUntilScene(SceneNames.Loading);
        RunUntilShown("BtnStart");
    }

    /// <summary>What the build scene does when the player goes back: load the lobby by name.</summary>
    public void ReturnToLobby()
    {
        Runtime.Scenes.LoadScene(SceneNames.Loading);
        Host.Step();
        Assert.Equal(SceneNames.Loading, ActiveScene);
    }

    public int PreferenceFirstTime => Host.Store.GetInt("FirstTime", 0);

    public int Logged(string fragment) => Host.Logs.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Saves one finished character in the player record of the current scene.</summary>
    public void SaveOneCharacter() =>
        DataManager.Instance.GetData<DataUser>()!.AddCharacterSaveData(new CharacterSaveData());
}
