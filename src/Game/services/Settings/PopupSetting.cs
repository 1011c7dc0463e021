using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Services.Settings;

/// <summary>
/// The settings popup: sound effects and music on or off. It keeps its own copy of both flags, read once at
/// initialisation; every toggle is saved at once and music is applied to the music channel at once.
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
        base.OnInit();
    }

    public override void OnShow()
    {
        base.OnShow();
        Refresh();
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
        OnCloseButtonClick();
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
    }
}
