using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Flow;
using LetterParty.Game.Services.Platform;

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

    /// <summary>Written (debug) with the ad's name when a full-screen ad opens.</summary>
    public const string ShownLine = "House ad shown:";

    /// <summary>Written (debug) when the rewarded ad's countdown has run out and the reward is granted.</summary>
    public const string RewardLine = "House ad reward earned";
    public const string BannerName = "HouseBanner";
    public const string MrecName = "HouseMrec";
    /// <summary>
    /// The close buttons of all three full-screen ads share this name, which stays unambiguous
    /// because opening one ad destroys the one before it.
    /// </summary>
    public const string CloseButtonName = "BtnClose";
    public const string PlayButtonName = "BtnPlay";

    /// <summary>Banner height: 50 density-independent points at three pixels each.</summary>
    public const float BannerHeight = 150;
    /// <summary>
    /// The usual 300 by 250 medium rectangle at three pixels a point, the same scale as the banner.
    /// </summary>
    public static readonly Vector2 MrecSize = new(900, 750);

    /// <summary>Canvas points (reference pixels, centre origin, y up) of the close buttons, for tests that click.</summary>
    public static readonly Vector2 CloseButtonPoint = new(540 - 90, 960 - 90);
    /// <summary>
    /// Must follow the layout in ShowAppOpen: the button is anchored to the bottom centre and
    /// raised by 260, so on a 1920-high canvas it lies at -960 + 260 = -700. The point above
    /// mirrors CloseButton in the same way: 90 in from the top right corner gives (450, 870).
    /// </summary>
    public static readonly Vector2 AppOpenCloseButtonPoint = new(0, -960 + 260);

    private readonly EngineRuntime _runtime;
    private readonly HouseAdArt _art;
    private SceneObject? _canvas;
    private SceneObject? _banner;
    private SceneObject? _mrec;
    /// <summary>What closing the full-screen advertisement on screen reports to its network.</summary>
    private Action? _fullScreenClosed;

    private HouseAdScreens(EngineRuntime runtime)
    {
        _runtime = runtime;
        _art = new HouseAdArt(runtime);
        runtime.Input.OverlayTakesKeys = () => FullScreen is { IsAlive: true };
        runtime.Input.OverlayHolds = control => FullScreen is { IsAlive: true } ad && Holds(ad.Transform, control);
    }

    /// <summary>
    /// The instance is kept in the runtime's services, so all callers on one runtime share the same
    /// canvas and the same full-screen slot. The private constructor leaves this as the way in.
    /// </summary>
    public static HouseAdScreens For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<HouseAdScreens>(out var screens)) return screens;
        screens = new HouseAdScreens(runtime);
        runtime.Services.Set(screens);
        return screens;
    }

    private static bool Holds(Transform ad, Transform control)
    {
        for (Transform? t = control; t != null; t = t.Parent)
            if (t == ad) return true;
        return false;
    }

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public SceneObject? FullScreen { get; private set; }

    /// <summary>
    /// False before the first build, after destruction and while switched off, so CreateBanner can
    /// read it without checking anything first.
    /// </summary>
    public bool BannerVisible => _banner is { IsAlive: true, ActiveSelf: true };
    public bool MrecVisible => _mrec is { IsAlive: true, ActiveSelf: true };

    /// <summary>The pictures of the app-open ad, got ready once it has loaded: the first visit of the lobby shows it at
    /// the end of its loading bar.</summary>
    public void PrepareAppOpen() => _art.Prepare("bg/splash", "ui/logo", "heads/H", "heads/I", "ui/plate_orange");

    public void ShowInterstitial(Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(InterstitialName, "bg/lobby", HouseAdArt.Purple, onClosed);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        _art.Picture("Logo", root, "ui/logo", size: new Vector2(920, 400), position: new Vector2(0, 600));
        _art.Heads(root, "LPA", new Vector2(0, 140), 380);
        _art.Caption("Tagline", root, "Build silly letter buddies and throw the best party in town!", 60,
            size: new Vector2(900, 200), position: new Vector2(0, -250), outline: 4);
        Stars(root, new Vector2(0, -420));
        PlayButton(root, new Vector2(0, -640), onClicked);
        CloseButton(root, () => CloseFullScreen(onClosed));
    }

    public const string RewardTitle = "Watch to the end to earn your reward!";
    public const string RewardEarnedTitle = "Reward earned!";
    public const string RewardEarnedStatus = "Close the ad to collect it";
    public const string ClosedEarlyToast = "Ad closed early: no reward this time";

    /// <summary>
    /// The countdown runs in real time; <paramref name="onReward"/> fires once when it reaches zero. Closed before
    /// that, a toast tells the player why nothing was unlocked.
    /// </summary>
    public void ShowRewarded(float seconds, Action onReward, Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(RewardedName, "bg/story", HouseAdArt.DeepPurple, onClosed);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        var title = _art.Caption("Title", root, RewardTitle, 58, size: new Vector2(860, 170), position: new Vector2(0, 720),
            outline: 4);
        _art.Heads(root, "WOW", new Vector2(0, 400), 300);

        var ringCentre = new Vector2(0, 40);
        _art.DiscImage("RingBack", root, size: new Vector2(280, 280), position: ringCentre, color: new Color(0, 0, 0, 0.3f));
        var ring = _art.DiscImage("Ring", root, size: new Vector2(260, 260), position: ringCentre, color: HouseAdArt.Gold);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        _art.DiscImage("RingFace", root, size: new Vector2(200, 200), position: ringCentre, color: HouseAdArt.DeepPurple);
        var number = _art.Caption("Countdown", root, "", 110, size: new Vector2(180, 160), position: ringCentre + new Vector2(0, 4),
            color: HouseAdArt.Gold);
        var status = _art.Caption("Status", root, "", 56, size: new Vector2(800, 110), position: new Vector2(0, -180),
            outline: 4);
        _art.Ui.Image("BarBack", root, "ui/bar_back", size: new Vector2(760, 64), position: new Vector2(0, -290),
            fallback: new Color(0, 0, 0, 0.4f));
        // A plain strip inside the rounded back: a filled image is stretched whole, so rounded fill art would smear.
        var bar = _art.Ui.Image("BarFill", root, "ui/white", size: new Vector2(760 - 28, 64 - 28),
            position: new Vector2(0, -290), fallback: HouseAdArt.Gold);
        bar.Color = HouseAdArt.Gold;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;

        // The lower half shows what the ad is for while the countdown runs; the play button takes its place after.
        var pitch = _art.Ui.Element("Pitch", root, size: new Vector2(1000, 360), position: new Vector2(0, -590)).SceneObject;
        _art.Picture("Logo", pitch, "ui/logo", size: new Vector2(560, 245), position: new Vector2(0, 70));
        _art.Caption("Tagline", pitch, "Build silly letter buddies and throw the best party in town!", 50,
            size: new Vector2(900, 130), position: new Vector2(0, -110), outline: 4);
        var play = PlayButton(root, new Vector2(0, -640), onClicked);

        var countdown = root.AddComponent<RewardedCountdown>();
        countdown.Seconds = seconds;
        countdown.Number = number;
        countdown.Status = status;
        countdown.Title = title;
        countdown.Ring = ring;
        countdown.Bar = bar;
        countdown.PlayButton = play.SceneObject;
        countdown.Pitch = pitch;
        countdown.OnReward = onReward;
        play.SceneObject.SetActive(false);
        CloseButton(root, () =>
        {
            if (!countdown.Rewarded) _runtime.Services.Find<IToastService>()?.Show(ClosedEarlyToast);
            CloseFullScreen(onClosed);
        });
    }

    public const string FirstWelcome = "Welcome!";
    public const string WelcomeBack = "Welcome back!";

    /// <summary>Greets a first run with "Welcome!"; once the lobby has been seen, the player is welcomed back.</summary>
    public void ShowAppOpen(Action onClicked, Action onClosed)
    {
        var root = OpenFullScreen(AppOpenName, "bg/splash", HouseAdArt.Purple, onClosed);
        _art.AdMark(root, new Vector2(0, 1), new Vector2(80, -60));
        string welcome = LobbyRules.IsFirstTimeSet(_runtime) ? WelcomeBack : FirstWelcome;
        _art.Caption("Welcome", root, welcome, 96, size: new Vector2(900, 160), position: new Vector2(0, 720),
            color: HouseAdArt.Gold, outline: 5);
        _art.Picture("Logo", root, "ui/logo", size: new Vector2(920, 400), position: new Vector2(0, 380));
        _art.Heads(root, "HI", new Vector2(0, -80), 400);
        _art.Caption("Tagline", root, "Your letter buddies are waiting at the party.", 56, size: new Vector2(880, 170),
            position: new Vector2(0, -400), outline: 4);
        _art.CaptionButton(PlayButtonName, root, null, new Color(0, 0, 0, 0), "", 10, size: new Vector2(700, 900),
            position: new Vector2(0, 40), onClick: onClicked);
        _art.CaptionButton(CloseButtonName, root, "ui/plate_orange", new Color(1f, 0.55f, 0.1f), "Continue to app", 64,
            size: new Vector2(720, 180), position: new Vector2(0, 260), onClick: () => CloseFullScreen(onClosed),
            anchor: new Vector2(0.5f, 0));
    }

    private static string[] BannerPictures => ["ui/logo", "ui/plate_green"];

    /// <summary>
    /// The banner's pictures are read: it fills only then, as a network's banner waits for its creative, so that it
    /// never shows with a picture read on the main thread (its pictures can wait behind a scene's in the reader).
    /// </summary>
    public bool BannerReady => _art.Ready(BannerPictures);

    /// <summary>Builds the banner strip (hidden) or rebuilds it in place, keeping its visibility.</summary>
    public void CreateBanner(Color background, Action onClicked)
    {
        bool visible = BannerVisible;
        if (_banner != null) _runtime.Destroy(_banner);
        _art.Prepare(BannerPictures);
        var canvas = Canvas();
        var banner = _art.Ui.Element(BannerName, canvas, size: new Vector2(1080, BannerHeight),
            position: new Vector2(0, BannerHeight / 2), anchor: new Vector2(0.5f, 0)).SceneObject;
        var back = banner.AddComponent<Image>();
        back.Color = background;
        var button = banner.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.Add(onClicked);
        _art.Picture("Logo", banner, "ui/logo", size: new Vector2(260, 116), position: new Vector2(-330, 0));
        _art.Caption("Text", banner, "New buddies every week!", 42, size: new Vector2(420, 120), position: new Vector2(80, 0));
        _art.Ui.Image("Play", banner, "ui/plate_green", size: new Vector2(190, 104), position: new Vector2(420, 0),
            fallback: HouseAdArt.Green);
        _art.Caption("PlayText", banner, "PLAY", 40, size: new Vector2(160, 80), position: new Vector2(420, 4), outline: 3);
        _art.AdMark(banner, new Vector2(0, 1), new Vector2(48, -28));
        banner.SetActive(visible);
        _banner = banner;
        banner.Transform.SiblingIndex = 0;
    }

    /// <summary>Written (debug) each time the bottom banner comes into view.</summary>
    public const string BannerLine = "House banner shown";

    public void SetBannerVisible(bool visible)
    {
        if (_banner == null) return;
        bool shown = visible && !_banner.ActiveSelf;
        _banner.SetActive(visible);
        if (shown) _runtime.Log.Debug(BannerLine);
    }

    /// <summary>Builds the medium rectangle (hidden) or rebuilds it in place, keeping its visibility.</summary>
    public void CreateMrec(Action onClicked)
    {
        // Same order as in CreateBanner: remember the visibility, destroy, rebuild, then restore
        // it.
        bool visible = MrecVisible;
        if (_mrec != null) _runtime.Destroy(_mrec);
        var canvas = Canvas();
        // Half of 750 plus 10 puts the centre at 385, so the lower edge floats 10 above the bottom
        // of the canvas.
        var mrec = _art.Ui.Element(MrecName, canvas, size: MrecSize, position: new Vector2(0, MrecSize.Y / 2 + 10),
            anchor: new Vector2(0.5f, 0)).SceneObject;
        var back = mrec.AddComponent<Image>();
        back.Color = HouseAdArt.DeepPurple;
        var button = mrec.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.Add(onClicked);
        // The panel is 24 smaller than the rectangle both ways, so 12 of the deep purple back
        // shows on every side as a frame.
        var inner = _art.Ui.Image("Panel", mrec, "ui/panel", size: MrecSize - new Vector2(24, 24), position: Vector2.Zero,
            fallback: HouseAdArt.Purple);
        // The pale tint is why the tagline below is deep purple instead of the default white.
        inner.Color = new Color(0.98f, 0.92f, 1f);
        _art.Picture("Logo", mrec, "ui/logo", size: new Vector2(560, 245), position: new Vector2(0, 230));
        _art.Heads(mrec, "ABC", new Vector2(0, -25), 210);
        _art.Caption("Tagline", mrec, "Make a letter buddy today!", 50, size: new Vector2(780, 90),
            position: new Vector2(0, -185), color: HouseAdArt.DeepPurple);
        _art.Ui.Image("Play", mrec, "ui/plate_green", size: new Vector2(440, 120), position: new Vector2(0, -290),
            fallback: HouseAdArt.Green);
        _art.Caption("PlayText", mrec, "PLAY NOW", 54, size: new Vector2(380, 90), position: new Vector2(0, -286), outline: 3);
        _art.AdMark(mrec, new Vector2(0, 1), new Vector2(70, -50));
        mrec.SetActive(visible);
        _mrec = mrec;
        // One step after the banner's index 0, so where the two overlap at the bottom the
        // rectangle is drawn over the strip.
        mrec.Transform.SiblingIndex = 1;
    }

    public void SetMrecVisible(bool visible) => _mrec?.SetActive(visible);

    /// <summary>
    /// Opens a full-screen advertisement. One already on screen counts as closed first, so that its network hears of
    /// its end and the game's action waiting behind it still runs.
    /// </summary>
    private SceneObject OpenFullScreen(string name, string background, Color fallback, Action onClosed)
    {
        if (FullScreen != null)
        {
            _runtime.Log.Info($"House ad {FullScreen.Name} gives way to {name}");
            CloseFullScreen(_fullScreenClosed ?? NoAction);
        }
        var root = _art.Ui.Stretched(name, Canvas()).SceneObject;
        _art.Ui.Backdrop("Backdrop", root, background, raycast: true, fallback: fallback);
        FullScreen = root;
        _fullScreenClosed = onClosed;
        _runtime.Log.Debug($"{ShownLine} {name}");
        return root;
    }

    private static void NoAction() { }

    private void CloseFullScreen(Action onClosed)
    {
        if (FullScreen != null)
        {
            _runtime.Log.Info($"House ad closed: {FullScreen.Name}");
            _runtime.Destroy(FullScreen);
        }
        FullScreen = null;
        _fullScreenClosed = null;
        onClosed();
    }

    /// <summary>
    /// Anchored to the top right corner and moved 90 inwards both ways; CloseButtonPoint repeats
    /// this offset and has to change with it.
    /// </summary>
    private void CloseButton(SceneObject root, Action onClose) =>
        _art.CaptionButton(CloseButtonName, root, "ui/icon_close", new Color(0, 0, 0, 0.6f), "", 10,
            size: new Vector2(130, 136), position: new Vector2(-90, -90), onClick: onClose, anchor: new Vector2(1, 1));

    private Button PlayButton(SceneObject root, Vector2 position, Action onClicked) =>
        _art.CaptionButton(PlayButtonName, root, "ui/plate_green", HouseAdArt.Green, "PLAY NOW", 72,
            size: new Vector2(640, 180), position: position, onClick: onClicked);

    private void Stars(SceneObject root, Vector2 centre)
    {
        // Stars stand 96 apart and the row is shifted 120 left to make room for the rating: their
        // centres run from -312 to 72. The last one ends at 72 + 44 = 116, just before the
        // rating's box begins at 250 - 130 = 120.
        for (int i = 0; i < 5; i++)
            _art.Picture("Star" + i, root, "ui/star_gold", size: new Vector2(88, 88),
                position: centre + new Vector2((i - 2) * 96 - 120, 0), fallback: HouseAdArt.Gold);
        _art.Caption("Rating", root, "4.9  FREE", 50, size: new Vector2(260, 90), position: centre + new Vector2(250, 0),
            color: HouseAdArt.Gold, outline: 3);
    }

    private SceneObject Canvas()
    {
        if (_canvas is { IsAlive: true }) return _canvas;
        var obj = _art.Ui.Canvas("HouseAdCanvas", SortingOrder);
        // An advertisement on screen keeps its own timing: the pause menu holds the game, never the ad.
        obj.RunsWhileHeld = true;
        _canvas = obj;
        return obj;
    }
}
