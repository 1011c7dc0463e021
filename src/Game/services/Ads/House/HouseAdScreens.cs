using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// Draws the house advertisements of the simulated ad networks on a canvas above the game: a full-screen interstitial
/// and app-open ad with close buttons, a rewarded video with its countdown, the bottom banner strip and the medium
/// rectangle. The canvas survives scene loads. Main thread only.
/// </summary>
public sealed class HouseAdScreens
{
    /// <summary>Above every game canvas; toasts sit higher still.</summary>
    public const int SortingOrder = 30000;

    public const string InterstitialName = "HouseInterstitial";
    public const string RewardedName = "HouseRewarded";
    public const string AppOpenName = "HouseAppOpen";
    public const string BannerName = "HouseBanner";
    public const string MrecName = "HouseMrec";
    public const string CloseButtonName = "BtnClose";
    public const string PlayButtonName = "BtnPlay";

    /// <summary>Banner height: 50 density-independent points at three pixels each.</summary>
    public const float BannerHeight = 150;
    public static readonly Vector2 MrecSize = new(900, 750);

    /// <summary>Canvas points (reference pixels, centre origin, y up) of the close buttons, for tests that click.</summary>
    public static readonly Vector2 CloseButtonPoint = new(540 - 90, 960 - 90);
    public static readonly Vector2 AppOpenCloseButtonPoint = new(0, -960 + 260);

    private readonly EngineRuntime _runtime;
    private readonly HouseAdArt _art;
    private SceneObject? _canvas;
    private SceneObject? _banner;
    private SceneObject? _mrec;

    private HouseAdScreens(EngineRuntime runtime)
    {
        _runtime = runtime;
        _art = new HouseAdArt(runtime);
    }

    public static HouseAdScreens For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<HouseAdScreens>(out var screens)) return screens;
        screens = new HouseAdScreens(runtime);
        runtime.Services.Set(screens);
        return screens;
    }

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public SceneObject? FullScreen { get; private set; }

    public bool BannerVisible => _banner is { IsAlive: true, ActiveSelf: true };
    public bool MrecVisible => _mrec is { IsAlive: true, ActiveSelf: true };

    public void ShowInterstitial(Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(InterstitialName, "bg/lobby", HouseAdArt.Purple);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        _art.Picture("Logo", root, "ui/logo", new Vector2(0, 600), new Vector2(920, 400));
        _art.Heads(root, "LPA", new Vector2(0, 140), 380);
        _art.Label("Tagline", root, "Build silly letter buddies and throw the best party in town!",
            new Vector2(0, -250), new Vector2(900, 200), 60, outline: 4);
        Stars(root, new Vector2(0, -420));
        _art.Button(PlayButtonName, root, "ui/plate_green", HouseAdArt.Green, "PLAY NOW", 72,
            new Vector2(0.5f, 0.5f), new Vector2(0, -640), new Vector2(640, 180), onClicked);
        CloseButton(root, () => CloseFullScreen(onClosed));
    }

    /// <summary>The countdown runs in real time; <paramref name="onReward"/> fires once when it reaches zero.</summary>
    public void ShowRewarded(float seconds, Action onReward, Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(RewardedName, "bg/story", HouseAdArt.DeepPurple);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        _art.Label("Title", root, "Watch to the end to earn your reward!", new Vector2(0, 720), new Vector2(860, 170), 58, outline: 4);
        _art.Heads(root, "WOW", new Vector2(0, 320), 320);

        var ringBack = _art.Plate("RingBack", root, null, new Vector2(0, -80), new Vector2(280, 280), Color.White);
        ringBack.Sprite = _art.Disc;
        ringBack.Color = new Color(0, 0, 0, 0.3f);
        var ring = _art.Plate("Ring", root, null, new Vector2(0, -80), new Vector2(260, 260), HouseAdArt.Gold);
        ring.Sprite = _art.Disc;
        ring.Color = HouseAdArt.Gold;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        var face = _art.Plate("RingFace", root, null, new Vector2(0, -80), new Vector2(200, 200), HouseAdArt.DeepPurple);
        face.Sprite = _art.Disc;
        face.Color = HouseAdArt.DeepPurple;
        var number = _art.Label("Countdown", root, "", new Vector2(0, -76), new Vector2(180, 160), 110, HouseAdArt.Gold);
        var status = _art.Label("Status", root, "", new Vector2(0, -300), new Vector2(800, 110), 56, outline: 4);
        _art.Plate("BarBack", root, "ui/bar_back", new Vector2(0, -420), new Vector2(760, 64), new Color(0, 0, 0, 0.4f));
        // A plain strip inside the rounded back: a filled image is stretched whole, so rounded fill art would smear.
        var bar = _art.Plate("BarFill", root, "ui/white", new Vector2(0, -420), new Vector2(760 - 28, 64 - 28), HouseAdArt.Gold);
        bar.Color = HouseAdArt.Gold;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;

        var play = _art.Button(PlayButtonName, root, "ui/plate_green", HouseAdArt.Green, "PLAY NOW", 72,
            new Vector2(0.5f, 0.5f), new Vector2(0, -640), new Vector2(640, 180), onClicked);

        var countdown = root.AddComponent<RewardedCountdown>();
        countdown.Seconds = seconds;
        countdown.Number = number;
        countdown.Status = status;
        countdown.Ring = ring;
        countdown.Bar = bar;
        countdown.PlayButton = play.SceneObject;
        countdown.OnReward = onReward;
        play.SceneObject.SetActive(false);
        CloseButton(root, () => CloseFullScreen(onClosed));
    }

    public void ShowAppOpen(Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(AppOpenName, "bg/splash", HouseAdArt.Purple);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        _art.Label("Welcome", root, "Welcome back!", new Vector2(0, 720), new Vector2(900, 160), 96, HouseAdArt.Gold, outline: 5);
        _art.Picture("Logo", root, "ui/logo", new Vector2(0, 380), new Vector2(920, 400));
        _art.Heads(root, "HI", new Vector2(0, -80), 400);
        _art.Label("Tagline", root, "Your letter buddies are waiting at the party.", new Vector2(0, -400), new Vector2(880, 170), 56, outline: 4);
        _art.Button(PlayButtonName, root, null, new Color(0, 0, 0, 0), "", 10,
            new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(700, 900), onClicked);
        _art.Button(CloseButtonName, root, "ui/plate_orange", new Color(1f, 0.55f, 0.1f), "Continue to app", 64,
            new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(720, 180), () => CloseFullScreen(onClosed));
    }

    /// <summary>Builds the banner strip (hidden) or rebuilds it in place, keeping its visibility.</summary>
    public void CreateBanner(Color background, Action onClicked)
    {
        bool visible = BannerVisible;
        if (_banner != null) _runtime.Destroy(_banner);
        var canvas = Canvas();
        var banner = _art.Element(BannerName, canvas, new Vector2(0.5f, 0), new Vector2(0, BannerHeight / 2), new Vector2(1080, BannerHeight));
        var back = banner.AddComponent<Image>();
        back.Color = background;
        var button = banner.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.Add(onClicked);
        _art.Picture("Logo", banner, "ui/logo", new Vector2(-330, 0), new Vector2(260, 116));
        _art.Label("Text", banner, "New buddies every week!", new Vector2(80, 0), new Vector2(420, 120), 42);
        _art.Plate("Play", banner, "ui/plate_green", new Vector2(420, 0), new Vector2(190, 104), HouseAdArt.Green);
        _art.Label("PlayText", banner, "PLAY", new Vector2(420, 4), new Vector2(160, 80), 40, outline: 3);
        _art.AdMark(banner, new Vector2(0, 1), new Vector2(48, -28));
        banner.SetActive(visible);
        _banner = banner;
        banner.Transform.SiblingIndex = 0;
    }

    public void SetBannerVisible(bool visible) => _banner?.SetActive(visible);

    /// <summary>Builds the medium rectangle (hidden) or rebuilds it in place, keeping its visibility.</summary>
    public void CreateMrec(Action onClicked)
    {
        bool visible = MrecVisible;
        if (_mrec != null) _runtime.Destroy(_mrec);
        var canvas = Canvas();
        var mrec = _art.Element(MrecName, canvas, new Vector2(0.5f, 0), new Vector2(0, MrecSize.Y / 2 + 10), MrecSize);
        var back = mrec.AddComponent<Image>();
        back.Color = HouseAdArt.DeepPurple;
        var button = mrec.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.Add(onClicked);
        var inner = _art.Plate("Panel", mrec, "ui/panel", Vector2.Zero, MrecSize - new Vector2(24, 24), HouseAdArt.Purple);
        inner.Color = new Color(0.98f, 0.92f, 1f);
        _art.Picture("Logo", mrec, "ui/logo", new Vector2(0, 230), new Vector2(560, 245));
        _art.Heads(mrec, "ABC", new Vector2(0, -25), 210);
        _art.Label("Tagline", mrec, "Make a letter buddy today!", new Vector2(0, -185), new Vector2(780, 90), 50, HouseAdArt.DeepPurple);
        _art.Plate("Play", mrec, "ui/plate_green", new Vector2(0, -290), new Vector2(440, 120), HouseAdArt.Green);
        _art.Label("PlayText", mrec, "PLAY NOW", new Vector2(0, -286), new Vector2(380, 90), 54, outline: 3);
        _art.AdMark(mrec, new Vector2(0, 1), new Vector2(70, -50));
        mrec.SetActive(visible);
        _mrec = mrec;
        mrec.Transform.SiblingIndex = 1;
    }

    public void SetMrecVisible(bool visible) => _mrec?.SetActive(visible);

    private SceneObject OpenFullScreen(string name, string background, Color fallback)
    {
        if (FullScreen != null) _runtime.Destroy(FullScreen);
        var root = _runtime.CreateUiObject(name, Canvas());
        root.RectTransform!.Stretch();
        _art.Backdrop("Backdrop", root, background, fallback);
        FullScreen = root;
        return root;
    }

    private void CloseFullScreen(Action onClosed)
    {
        if (FullScreen != null)
        {
            _runtime.Log.Info($"House ad closed: {FullScreen.Name}");
            _runtime.Destroy(FullScreen);
        }
        FullScreen = null;
        onClosed();
    }

    private void CloseButton(SceneObject root, Action onClose) =>
        _art.Button(CloseButtonName, root, "ui/icon_close", new Color(0, 0, 0, 0.6f), "", 10,
            new Vector2(1, 1), new Vector2(-90, -90), new Vector2(130, 136), onClose);

    private void Stars(SceneObject root, Vector2 centre)
    {
        for (int i = 0; i < 5; i++)
            _art.Picture("Star" + i, root, "ui/star_gold", centre + new Vector2((i - 2) * 96 - 120, 0), new Vector2(88, 88), HouseAdArt.Gold);
        _art.Label("Rating", root, "4.9  FREE", centre + new Vector2(250, 0), new Vector2(260, 90), 50, HouseAdArt.Gold, outline: 3);
    }

    private SceneObject Canvas()
    {
        if (_canvas is { IsAlive: true }) return _canvas;
        var obj = _runtime.CreateUiObject("HouseAdCanvas");
        obj.AddComponent<Canvas>().SortingOrder = SortingOrder;
        _runtime.DontDestroyOnLoad(obj);
        _canvas = obj;
        return obj;
    }
}
