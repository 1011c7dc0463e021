using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Levels;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Audio;

namespace LetterParty.Game.Video.Player;

public sealed partial class VideoManger
{
    /// <summary>The advance (right arrow): an interstitial may come first.</summary>
    public void Next()
    {
        videoPlayer?.Stop();
        tutorialHandle?.HideTutorial();
        PopupHandle(true);
        VideoUIManager.Instance.HidePopup<PopupFailed>();
        RaiseRate();
        ShowAdUnit(NextHandle, "next_video");
    }

    /// <summary>The left arrow: back to the nearest earlier video that is not locked; no interstitial, no progress.</summary>
    public void Previous()
    {
        int target = NowPlay - 1;
        while (target >= 0 && Find(target) is { isLock: true }) target--;
        if (target < 0) return;
        videoPlayer?.Stop();
        tutorialHandle?.HideTutorial();
        PopupHandle(true);
        VideoUIManager.Instance.HidePopup<PopupFailed>();
        ArrowsIdle();
        NowPlay = target;
        PlayClip(NowPlay);
        if (Left != null) Left.Interactable = NowPlay > 0;
    }

    public void Replay() => ShowAdUnit(() =>
    {
        if (!HoldsCurrentVideo)
        {
            RetryCurrent();
            return;
        }
        SetPauseFace(playIcon);
        tutorialHandle?.HideTutorial();
        ArrowsIdle();
        videoPlayer!.Stop();
        videoPlayer.Play();
        videoPlayer.IsLooping = false;
    }, "replay");

    public void OnPausePlayClick()
    {
        if (videoPlayer == null) return;
        // The play face at the end of a video plays it again, as Replay does.
        if (VideoEnded)
        {
            Replay();
            return;
        }
        if (videoPlayer.IsPlaying)
        {
            videoPlayer.Pause();
            panelHandle?.FixedPanel();
            SetPauseFace(pauseIcon);
            return;
        }
        if (!HoldsCurrentVideo)
        {
            RetryCurrent();
            return;
        }
        panelHandle?.HidePanel();
        videoPlayer.Play();
        SetPauseFace(playIcon);
    }

    public void OnSoundButtonClick()
    {
        isMute = !isMute;
        if (audioSource != null) audioSource.Enabled = !isMute;
        if (soundBtn != null) soundBtn.Sprite = isMute ? imgMute : imgUnMute;
    }

    public void OnVideoClick()
    {
        if (NowPlay == 1 && !Store.HasKey(VideoKeys.DoneList)) tutorialHandle?.SetListTutorial();
        else tutorialHandle?.HideTutorial();
        panelHandle?.SetShowPanel();
    }

    public void ShowListLevelPopup()
    {
        tutorialHandle?.HideTutorial();
        panelHandle?.HidePanel();
        ShowAdUnit(() =>
        {
            videoPlayer?.Pause();
            SetPauseFace(pauseIcon);
            VideoUIManager.Instance.ShowPopup<PopupLevel>();
            AdsManager.instance?.ShowMRECs();
        }, "view_level");
    }

    /// <summary>Home: the lobby music at half volume, then the lobby.</summary>
    public void Main()
    {
        RaiseRate();
        ShowAdUnit(() =>
        {
            AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC, 0.5f, true);
            Runtime.Scenes.LoadScene(SceneNames.Loading);
        }, "back_home");
    }

    /// <summary>The scene's unlock button: the current video, with no advertisement.</summary>
    public void OnBtnAdsClick()
    {
        if (Find(NowPlay) is not { } data) return;
        data.isLock = false;
        VideoUIManager.Instance.HidePopup<PopupReward>();
        OnPlayHandle(NowPlay);
        SetPlayButtons(true);
        panelHandle?.SetShowPanel();
    }

    /// <summary>A jump from the level list.</summary>
    public void PlayVideoLevel(int k)
    {
        PopupHandle(true);
        ArrowsIdle();
        NowPlay = k;
        PlayClip(k);
        if (NowPlay == n - 1) { if (Left != null) Left.Interactable = true; }
        else if (Right != null) Right.Interactable = true;
        if (NowPlay == 0 && Left != null) Left.Interactable = false;
    }

    /// <summary>Unlocks a video chosen in the level list and plays it; the list closes with its closing step.</summary>
    public void OnUnlockVideo(int k)
    {
        if (Find(k) is not { } data) return;
        data.isLock = false;
        VideoUIManager.Instance.HidePopup<PopupReward>();
        VideoUIManager.Instance.HidePopup<PopupLevel>()?.OnHideHandle();
        NowPlay = k;
        OnPlayHandle(k);
        SetPlayButtons(true);
        panelHandle?.SetShowPanel();
    }

    /// <summary>Resumes after the level list closed, unless the current video is locked or not loaded.</summary>
    public void ReplayVideo()
    {
        ArrowsIdle();
        if (Find(NowPlay) is not { } data) return;
        if (data.isLock)
        {
            SetPauseFace(pauseIcon);
            return;
        }
        if (!HoldsCurrentVideo) return;
        SetPauseFace(playIcon);
        videoPlayer!.Play();
        videoPlayer.IsLooping = false;
    }

    private void OnVideoFinished(VideoPlayer player)
    {
        if (n == NowPlay + 1)
        {
            Play(Left, "ArrowAnim");
            Play(Right, "RightIdle");
        }
        else Play(Right, "Right");
        if (NowPlay == 1 && !Store.HasKey(VideoKeys.DoneList)) tutorialHandle?.SetListTutorial();
        panelHandle?.FixedPanel();
        SetPauseFace(pauseIcon);
    }

    private void OnVideoPrepare(VideoPlayer player)
    {
        PopupHandle(true);
        coverHide = StartRoutine(IHideCover());
    }

    private IEnumerator IHideCover()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        coverHide = null;
        popup?.SetActive(false);
    }

    /// <summary>A video the player cannot open: a downloaded file is deleted so that the next choice fetches it again.</summary>
    private void OnVideoError(VideoPlayer player, string message)
    {
        if (player.Source == VideoSource.Url && loadedIndex >= 0 && Find(loadedIndex) is { } data) Downloads.Discard(data);
        loadedIndex = -1;
        ShowFailed();
    }

    /// <summary>Pause/play or replay with nothing loaded: the current video is started again, unless its fetch still runs.</summary>
    private void RetryCurrent()
    {
        if (downloadVideoSlot.IsFetching || Find(NowPlay) is not { isLock: false }) return;
        OnPlayHandle(NowPlay);
    }

    private void ShowFailed()
    {
        PopupHandle(false);
        progressPopup?.SetActive(false);
        SetPauseFace(pauseIcon);
        panelHandle?.FixedPanel();
        VideoUIManager.Instance.ShowPopup<PopupFailed>();
    }

    private void RaiseRate() => Store.SetInt(VideoKeys.Rate, Store.GetInt(VideoKeys.Rate) + 1);

    private void ShowAdUnit(Action completion, string placement)
    {
        if (AdsManager.instance is { } ads) ads.ShowAdUnit(completion, placement, null, false);
        else completion();
    }

    /// <summary>
    /// The desktop's keys: Space is the pause/play button, the arrows are the arrows (with Shift they seek), Escape
    /// (the back key) is home.
    /// They act only while the button would take a click: nothing shows over the player. A full-screen ad takes the
    /// keys itself (the input sees none while it shows); the facade's isAdsShowing stays set after the first ad.
    /// </summary>
    private void HandleKeys()
    {
        var input = Runtime.Input;
        if (input.OverlayOnScreen) return;
        var ui = VideoUIManager.Instance;
        if (IsShown(ui.GetPopup<PopupLevel>()))
        {
            if (!input.BackKeyPressed) return;
            input.UseBack();
            ui.GetPopup<PopupLevel>()!.OnCloseClick();
            return;
        }
        if (IsShown(ui.GetPopup<PopupFailed>()) || IsShown(ui.GetPopup<PopupReward>()))
        {
            if (!input.BackKeyPressed) return;
            input.UseBack();
            ui.HidePopup<PopupFailed>();
            ui.HidePopup<PopupReward>();
            return;
        }
        if (input.UseKey(Key.Space)) Press(btnPause);
        bool seeking = HandleSeekKeys(input);
        if (!seeking && input.UseKey(Key.Right)) Press(Right);
        if (!seeking && input.UseKey(Key.Left)) Press(Left);
        if (!input.BackKeyPressed) return;
        input.UseBack();
        Main();
    }

    /// <summary>
    /// What a click on the button runs (the scene's bindings on it too), also while the panel is away; nothing while
    /// the button is not interactable.
    /// </summary>
    private static void Press(Button? button)
    {
        if (button is not { Interactable: true }) return;
        foreach (var action in button.OnClick.ToArray()) action();
    }

    private static bool IsShown(PopupBase? popup) => popup?.canvasGroup is { BlocksTouches: true };
}
