using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Settings;

namespace LetterParty.Game.Flow.Pause;

/// <summary>
/// The desktop's pause menu over any scene, for the whole run: the back key with nothing left to close, or Start on a
/// gamepad, opens it. Resume, Settings, Keys (what the keys and pad buttons do), Quit to the lobby (from the build,
/// party and video scenes; leaving an unfinished character asks first) and Quit the game (asks first). While it is
/// open the game beneath stands still (<see cref="GameHold"/>) and hears no keys; the back key steps back out of it.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string OpenedLine = "Pause menu opened";
    public const string ClosedLine = "Pause menu closed";
    public const string LeaveCharacterQuestion = "Leave this character?";
    public const string LeaveCharacterDetail = "It is not finished and will be lost. Parts you bought stay yours.";
    public const string QuitQuestion = "Quit the game?";
    public const string QuitDetail = "Your characters and coins are saved.";
    public const float FadeSeconds = 0.2f;

    public UiGroup? canvasGroup;
    public SceneObject? goMenu;
    public SceneObject? goKeys;
    public SceneObject? goConfirm;
    public TextLabel? txtConfirm;
    public TextLabel? txtConfirmDetail;
    public Button? btnResume;
    public Button? btnSettings;
    public Button? btnKeys;
    public Button? btnLobby;
    public Button? btnQuit;
    public Button? btnKeysBack;
    public Button? btnYes;
    public Button? btnNo;
    public PopupSetting? settings;
    public RectTransform? focusRing;

    private GameHold? _hold;
    private bool _settingsReady;
    private int _closedFrame = -1;
    private Action? _confirmed;

    /// <summary>The run's menu, if one is placed.</summary>
    public static PauseMenu? instance => InstanceSlot.Live<PauseMenu>();

    public bool IsOpen { get; private set; }

    public bool IsKeysShown => goKeys is { ActiveSelf: true } && IsOpen;
    public bool IsConfirmShown => goConfirm is { ActiveSelf: true } && IsOpen;
    public bool IsSettingsShown => settings is { IsShown: true } && IsOpen;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        _hold = new GameHold(Runtime);
        var navigator = FocusNavigator.For(Runtime);
        navigator.UnusedBack += OnUnusedBack;
        navigator.PauseAsked += OnPauseAsked;
        navigator.Ring = focusRing;
        btnResume?.OnClick.Add(() => Click(Resume));
        btnSettings?.OnClick.Add(() => Click(ShowSettings));
        btnKeys?.OnClick.Add(() => Click(ShowKeys));
        btnLobby?.OnClick.Add(() => Click(QuitToLobby));
        btnQuit?.OnClick.Add(() => Click(() => Confirm(QuitQuestion, QuitDetail, QuitGame)));
        btnKeysBack?.OnClick.Add(() => Click(ShowMenu));
        btnYes?.OnClick.Add(() => Click(OnYes));
        btnNo?.OnClick.Add(() => Click(ShowMenu));
        if (settings != null) settings.resetProgress = runtime =>
        {
            Resume();
            ProgressReset.Run(runtime);
        };
        // The settings read the player record, which the scene that opens them holds: they are set up on first use.
        if (settings?.canvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksTouches = false;
        }
        SetShown(false);
    }

    protected override void OnDestroy()
    {
        if (GameState.Of(Runtime).Instance<PauseMenu>() != this) return;
        _hold?.Release();
        var navigator = FocusNavigator.For(Runtime);
        navigator.UnusedBack -= OnUnusedBack;
        navigator.PauseAsked -= OnPauseAsked;
        if (navigator.Ring == focusRing) navigator.Ring = null;
        InstanceSlot.Clear(this);
    }

    /// <summary>Opens the menu on its first entry; the game beneath stops.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _hold!.Hold();
        SetShown(true);
        ShowMenu();
        FadeIn();
        Log.Info(OpenedLine);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        if (settings is { IsShown: true }) settings.OnHide();
        IsOpen = false;
        _closedFrame = Time.FrameCount;
        SetShown(false);
        _hold!.Release();
        FocusNavigator.For(Runtime).Focus(null);
        Log.Info(ClosedLine);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        if (input.WasCommandGiven(Engine.Input.UiCommand.Pause))
        {
            Resume();
            input.UseBack();
            return;
        }
        if (!input.BackGiven) return;
        input.UseBack();
        if (IsConfirmShown || IsKeysShown) Click(ShowMenu);
        else if (settings is { IsShown: true }) settings.OnBack();
        else Click(Resume);
    }

    private void OnUnusedBack()
    {
        if (!IsOpen) Open();
    }

    private void OnPauseAsked()
    {
        // Start both opens and closes: the press that closed the menu in this frame does not open it again.
        if (!IsOpen && _closedFrame != Time.FrameCount) Open();
    }

    private void ShowMenu()
    {
        goMenu?.SetActive(true);
        goKeys?.SetActive(false);
        goConfirm?.SetActive(false);
        btnLobby?.SceneObject.SetActive(CanQuitToLobby);
        FocusOnKeyboard(btnResume);
    }

    private void ShowKeys()
    {
        goMenu?.SetActive(false);
        goKeys?.SetActive(true);
        FocusOnKeyboard(btnKeysBack);
    }

    private void ShowSettings()
    {
        if (settings == null) return;
        if (!_settingsReady)
        {
            _settingsReady = true;
            settings.OnInit();
        }
        goMenu?.SetActive(false);
        settings.SubscribeCallback(() =>
        {
            if (IsOpen) ShowMenu();
        });
        settings.OnShow();
        var navigator = FocusNavigator.For(Runtime);
        if (navigator.KeyboardInUse && settings.sliderMusic != null) navigator.Focus(settings.sliderMusic);
    }

    private void Confirm(string question, string detail, Action yes)
    {
        _confirmed = yes;
        if (txtConfirm != null) txtConfirm.Text = question;
        if (txtConfirmDetail != null) txtConfirmDetail.Text = detail;
        goMenu?.SetActive(false);
        goConfirm?.SetActive(true);
        FocusOnKeyboard(btnNo);
    }

    private void OnYes()
    {
        var action = _confirmed;
        _confirmed = null;
        action?.Invoke();
    }

    /// <summary>The lobby is one step out of the build, party and video scenes; the splash and the lobby have none.</summary>
    private bool CanQuitToLobby => Runtime.Scenes.ActiveScene.Name is SceneNames.Home or SceneNames.Party or SceneNames.Story;

    private void QuitToLobby()
    {
        if (IsBuilding) Confirm(LeaveCharacterQuestion, LeaveCharacterDetail, GoToLobby);
        else GoToLobby();
    }

    /// <summary>A character on the build steps is not saved until it is finished: leaving drops it.</summary>
    private bool IsBuilding => Runtime.Scenes.ActiveScene.Name == SceneNames.Home
        && UIManager.HasInstance && UIManager.Instance.GetScreen<ScreenInGame>() is { isShowing: true };

    private void GoToLobby()
    {
        bool fromStory = Runtime.Scenes.ActiveScene.Name == SceneNames.Story;
        Resume();
        if (AudioManager.HasInstance) AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, fromStory ? 0.5f : 1f, true);
        Runtime.Scenes.LoadScene(SceneNames.Loading);
    }

    private void QuitGame()
    {
        Resume();
        Runtime.RequestQuit();
    }

    /// <summary>The menu fades in over the held game, in real time (game time stands still under it); its entries
    /// take presses from the first frame.</summary>
    private void FadeIn()
    {
        if (canvasGroup == null) return;
        canvasGroup.Alpha = 0f;
        canvasGroup.TweenAlpha(1f, FadeSeconds).SetRealTime();
    }

    private void SetShown(bool shown)
    {
        if (canvasGroup == null) return;
        canvasGroup.KillTweens();
        canvasGroup.Alpha = shown ? 1f : 0f;
        canvasGroup.BlocksTouches = shown;
        canvasGroup.SceneObject.SetActive(shown);
    }

    /// <summary>Keyboard and pad players land on the entry they most likely want; the ring shows only for them.</summary>
    private void FocusOnKeyboard(Button? button)
    {
        var navigator = FocusNavigator.For(Runtime);
        if (button == null) { navigator.Focus(null); return; }
        if (navigator.KeyboardInUse) navigator.Focus(button);
        else navigator.Focus(null);
    }

    private static void Click(Action action)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlaySound(AudioType.CLICK);
        action();
    }
}
