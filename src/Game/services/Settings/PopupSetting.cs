using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Storage;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Services.Settings;

/// <summary>
/// The settings popup: sound effects and music on or off. It keeps its own copy of both flags, read once at
/// initialisation; every toggle is saved at once and music is applied to the music channel at once.
/// On the desktop it also holds the music and sound volumes (0 to 100, applied and stored at once under keys of their
/// own; the switches stay the mutes), fullscreen on or off, the reset of the progress (after a confirmation) and the
/// game's version. The copies of the switches are read again at each show, as the pause menu's settings and the build
/// screen's share the record.
/// </summary>
public sealed class PopupSetting : PopupBase
{
    public Button? btnSound;
    public Button? btnMusic;
    public Button? btnClose;
    public SceneObject? iconSound_On;
    public SceneObject? iconSound_Off;
    public SceneObject? iconMusic_On;
    public SceneObject? iconMusic_Off;
    public bool isSoundOn = true;
    public bool isMusicOn = true;
    public Action? hideSettingCallback;
    public Slider? sliderMusic;
    public Slider? sliderSound;
    public Button? btnFullscreen;
    public SceneObject? iconFullscreen_On;
    public SceneObject? iconFullscreen_Off;
    public Button? btnReset;
    public SceneObject? goResetConfirm;
    public Button? btnResetYes;
    public Button? btnResetNo;
    public TextLabel? txtVersion;

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    public override void OnInit()
    {
        if (User is { } user)
        {
            isSoundOn = user.HasSound();
            isMusicOn = user.HasMusic();
        }
        AudioManager.Instance.SetMusic(isMusicOn);
        btnSound?.OnClick.Add(OnSoundButtonClick);
        btnMusic?.OnClick.Add(OnMusicButtonClick);
        btnClose?.OnClick.Add(OnCloseButtonClick);
        sliderMusic?.OnValueChanged.Add(_ => OnVolumeChanged());
        sliderSound?.OnValueChanged.Add(_ => OnVolumeChanged());
        btnFullscreen?.OnClick.Add(OnFullscreenButtonClick);
        btnReset?.OnClick.Add(() => ShowResetConfirm(true));
        btnResetNo?.OnClick.Add(() => ShowResetConfirm(false));
        btnResetYes?.OnClick.Add(OnResetYes);
        if (txtVersion != null) txtVersion.Text = "Version " + AppVersion.Text;
        base.OnInit();
    }

    public override void OnShow()
    {
        if (User is { } user)
        {
            isSoundOn = user.HasSound();
            isMusicOn = user.HasMusic();
        }
        if (Store is { } store)
        {
            sliderMusic?.SetValueWithoutNotify(AudioVolumes.Music(store));
            sliderSound?.SetValueWithoutNotify(AudioVolumes.Sound(store));
        }
        goResetConfirm?.SetActive(false);
        base.OnShow();
        Refresh();
    }

    /// <summary>Runs the reset of the progress once the player has said yes to it.</summary>
    public Action<EngineRuntime>? resetProgress;

    private PreferenceStore? Store => Runtime.Services.Find<PreferenceStore>();

    private void OnVolumeChanged()
    {
        int music = (int)(sliderMusic?.Value ?? AudioVolumes.Full);
        int sound = (int)(sliderSound?.Value ?? AudioVolumes.Full);
        if (Store is { } store)
        {
            store.SetInt(AudioVolumes.MusicKey, music);
            store.SetInt(AudioVolumes.SoundKey, sound);
            store.Save();
        }
        AudioManager.Instance.SetVolumes(music, sound);
    }

    public void OnFullscreenButtonClick()
    {
        var display = Runtime.Display;
        display.PendingFullscreen = !(display.PendingFullscreen ?? display.IsFullscreen);
        Refresh();
        AudioManager.Instance.PlaySound(AudioType.CLICK);
    }

    private void ShowResetConfirm(bool shown)
    {
        goResetConfirm?.SetActive(shown);
        AudioManager.Instance.PlaySound(AudioType.CLICK);
    }

    private void OnResetYes()
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        goResetConfirm?.SetActive(false);
        OnHide();
        resetProgress?.Invoke(Runtime);
    }

    public override void OnHide()
    {
        base.OnHide();
        var callback = hideSettingCallback;
        hideSettingCallback = null;
        callback?.Invoke();
    }

    public void SubscribeCallback(Action action) => hideSettingCallback += action;

    public void OnSoundButtonClick()
    {
        isSoundOn = !isSoundOn;
        User?.SetSound(isSoundOn);
        Refresh();
        AudioManager.Instance.PlaySound(AudioType.CLICK);
    }

    public void OnMusicButtonClick()
    {
        isMusicOn = !isMusicOn;
        User?.SetMusic(isMusicOn);
        AudioManager.Instance.SetMusic(isMusicOn);
        Refresh();
        AudioManager.Instance.PlaySound(AudioType.CLICK);
    }

    public void OnVibrateButtonClick() { }

    public void OnFlashButtonClick() => Refresh();

    /// <summary>The back key (Escape) closes the open popup as its close button does.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        if (goResetConfirm is { ActiveSelf: true }) ShowResetConfirm(false);
        else OnCloseButtonClick();
        return true;
    }

    private void OnCloseButtonClick()
    {
        OnHide();
        AdsManager.instance?.HideMRECs();
        AudioManager.Instance.PlaySound(AudioType.CLICK);
    }

    private void Refresh()
    {
        iconSound_On?.SetActive(isSoundOn);
        iconSound_Off?.SetActive(!isSoundOn);
        iconMusic_On?.SetActive(isMusicOn);
        iconMusic_Off?.SetActive(!isMusicOn);
        bool fullscreen = Runtime.Display.PendingFullscreen ?? Runtime.Display.IsFullscreen;
        iconFullscreen_On?.SetActive(fullscreen);
        iconFullscreen_Off?.SetActive(!fullscreen);
    }
}
