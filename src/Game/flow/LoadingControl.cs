using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Flow;

/// <summary>
/// The lobby: an animated preview character, the entrances to the three modes, and on the first visit of the run a
/// loading bar that ends with the app-open advertisement. The build scene is preloaded with its activation held back,
/// so Start switches to it at once; a Start tapped before that preload exists is kept and applied when it does.
/// </summary>
public sealed class LoadingControl : Component
{
    /// <summary>Logged once the app-open advertisement has handed the first visit back to the lobby.</summary>
    public const string FirstOpenDoneLog = "Lobby: the first-open sequence is over";

    /// <summary>Written (debug) when the first visit's loading bar starts to fill.</summary>
    public const string BarLine = "Lobby: the loading bar fills";

    public float loadingDuration;
    public RectTransform? rectBtnStart;
    public SceneObject? goBtnSpotlight;
    public SceneObject? goBtnParty;
    public SceneObject? goLoading;
    public Image? imgLoading;
    public List<Sprite> spritesHead = new();
    public List<Sprite> spritesAcc = new();
    public List<Sprite> spritesEye = new();
    public List<Sprite> spritesMouth = new();
    public Image? imgHead;
    public Image? imgEyes;
    public Image? imgAcc;
    public Image? imgMouth;

    private SceneLoadOperation? async;
    private bool startRequested;

    protected override void Start() => StartRoutine(IStart());

    private IEnumerator IStart()
    {
        goBtnSpotlight?.SetActive(false);
        goBtnParty?.SetActive(false);
        var appOpen = AppOpenAdManager.instance;
        if (appOpen == null) Log.Error("The lobby found no AppOpenAdManager: every visit counts as the first one.");

        if (appOpen is { isFirstOpen: true })
        {
            StartCharacterAnimation();
            goLoading?.SetActive(false);
            rectBtnStart?.SceneObject.SetActive(true);
            StartRoutine(IPreload(SceneNames.Home));
            goBtnSpotlight?.SetActive(true);
            yield return new WaitUntil(LobbyRules.HasDataManager);
            ShowPartyWhenFilled();
            yield break;
        }

        if (appOpen != null) appOpen.isFirstOpen = true;
        int loadTime = RemoteConfigControl.instance?.time_load_startapp ?? RemoteConfigControl.DefaultTimeLoadStartApp;
        loadingDuration = loadTime < 4 ? 6 : loadTime;
        rectBtnStart?.SceneObject.SetActive(false);
        StartRoutine(ILoadScene(SceneNames.Home, loadingDuration));
        StartCharacterAnimation();
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, 1, true);
    }

    public void OnClickStartGame()
    {
        AudioManager.Instance.PlaySound(AudioType.Start);
        startRequested = true;
        if (async != null) async.AllowSceneActivation = true;
        LobbyRules.SetFirstTime(Runtime);
    }

    public void OnClickVideoSpotlight()
    {
        AudioManager.Instance.StopMusic();
        Runtime.Scenes.LoadScene(SceneNames.Story);
        LobbyRules.SetFirstTime(Runtime);
    }

    public void OnClickMap()
    {
        Runtime.Scenes.LoadScene(SceneNames.Party);
        LobbyRules.SetFirstTime(Runtime);
    }

    public void LoadScene(string sceneName, float seconds) => StartRoutine(ILoadScene(sceneName, seconds));

    /// <summary>The later visit's preload: the build scene loads behind the shown buttons.</summary>
    private IEnumerator IPreload(string sceneName)
    {
        yield return new WaitForSeconds(0.1f);
        BeginHeldLoad(sceneName);
    }

    /// <summary>The first visit's timed load: the bar reaches 0.9 after t seconds, the routine goes on at load time + t.</summary>
    private IEnumerator ILoadScene(string sceneName, float t)
    {
        yield return new WaitForSeconds(0.1f);
        var load = BeginHeldLoad(sceneName);
        imgLoading?.TweenFillAmount(0.9f, t);
        Log.Debug(BarLine);
        if (load != null) yield return new WaitUntil(() => load.Progress >= 0.9f);
        yield return new WaitForSeconds(t);

        var appOpen = AppOpenAdManager.instance;
        if (appOpen != null) appOpen.ShowAdIfAvailable(OnFirstOpenDone);
        else OnFirstOpenDone();

        yield return new WaitUntil(LobbyRules.HasDataManager);
        ShowPartyWhenFilled();
    }

    private SceneLoadOperation? BeginHeldLoad(string sceneName)
    {
        async = Runtime.Scenes.LoadSceneAsync(sceneName, allowActivation: false);
        if (async != null && startRequested) async.AllowSceneActivation = true;
        return async;
    }

    /// <summary>The app-open advertisement is over (or was not shown); it may come after the lobby has gone.</summary>
    private void OnFirstOpenDone()
    {
        if (!IsAlive) return;
        Log.Debug(FirstOpenDoneLog);
        goLoading?.SetActive(false);
        if (AppOpenAdManager.instance is { } appOpen) appOpen.isStart = false;
        rectBtnStart?.SceneObject.SetActive(true);
        if (LobbyRules.IsFirstTimeSet(Runtime)) goBtnSpotlight?.SetActive(true);
    }

    private void ShowPartyWhenFilled()
    {
        if (LobbyRules.HasPartyCharacters()) goBtnParty?.SetActive(true);
    }

    private void StartCharacterAnimation()
    {
        // The window reads the pools' pictures off the main thread meanwhile; the first change comes a period later.
        var pictures = IPicturePreparer.For(Runtime);
        foreach (var pool in new[] { spritesHead, spritesAcc, spritesMouth, spritesEye })
            foreach (var sprite in pool)
                pictures.Prepare(sprite.Texture);
        // The buttons that come up after the first visit's ad or bar, too.
        foreach (var hidden in new[] { rectBtnStart?.SceneObject, goBtnSpotlight, goBtnParty })
            if (hidden != null)
                foreach (var image in hidden.GetComponentsInChildren<Image>(includeInactive: true))
                    if (image.Sprite != null) pictures.Prepare(image.Sprite.Texture);
        StartRoutine(IChangeLayer(imgHead, spritesHead, 0.5f));
        StartRoutine(IChangeLayer(imgAcc, spritesAcc, 0.25f));
        StartRoutine(IChangeLayer(imgMouth, spritesMouth, 0.35f));
        StartRoutine(IChangeLayer(imgEyes, spritesEye, 0.3f));
    }

    /// <summary>
    /// Every period the layer shows a sprite drawn uniformly from its own pool, at its natural size. A drawn sprite
    /// whose picture is not ready yet is shown once it is; the layer keeps its part until then, never a blank.
    /// </summary>
    private IEnumerator IChangeLayer(Image? image, List<Sprite> pool, float period)
    {
        var wait = new WaitForSeconds(period);
        var pictures = IPicturePreparer.For(Runtime);
        while (true)
        {
            yield return wait;
            if (image == null || pool.Count == 0) continue;
            var next = pool[Runtime.Random.Next(pool.Count)];
            while (!pictures.IsReady(next.Texture)) yield return null;
            image.Sprite = next;
            FitToSprite(image);
        }
    }

    /// <summary>
    /// The natural size of the image's sprite, with the rectangle's pivot on the sprite's own pivot, so every part of a
    /// pool sits on the same anchor (heads on their centre, accessories on the head top).
    /// </summary>
    internal static void FitToSprite(Image image)
    {
        if (image.Sprite == null) return;
        image.RectTransform.Pivot = image.Sprite.Pivot;
        image.SetNativeSize();
    }
}
