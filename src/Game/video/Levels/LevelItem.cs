using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Video.Levels;

/// <summary>
/// A tile of the level list: the video's number and thumbnail with its watched, not-watched and locked marks, and the
/// mark of the video that playback reaches next.
/// </summary>
public sealed class LevelItem : Component
{
    public const string NextToast = "Up next! Keep watching to reach it.";
    public const string LaterToast = "Not yet! Keep watching to reach it.";
    public const float ShakeDegrees = 16f, ShakeSeconds = 0.07f;

    public int videoIndex;
    public TextLabel? cover;
    public SceneObject? ojbDone;
    public SceneObject? ojbLock;
    public SceneObject? ojbAds;
    public Image? thumLevel;
    public SceneObject? trendIcon;
    public VideoData? videoData;
    /// <summary>The "NEXT" plate, shown on the one tile that sequential playback reaches next.</summary>
    public SceneObject? goNext;
    public bool isNext;

    public void SetData(VideoData data)
    {
        videoData = data;
        videoIndex = data.index;
        if (cover != null) cover.Text = (data.index + 1).ToString(CultureInfo.InvariantCulture);
        ojbDone?.SetActive(data.isWatched);
        ojbLock?.SetActive(!data.isWatched);
        ojbAds?.SetActive(data.isLock);
        trendIcon?.SetActive(data.isLock);
        if (thumLevel != null) thumLevel.Sprite = data.coverImage;
    }

    public void SetNext(bool next)
    {
        isNext = next;
        goNext?.SetActive(next);
    }

    /// <summary>
    /// Only a video that sequential playback has reached plays; a locked one is unlocked at once. One not reached yet
    /// says why: its padlock shakes and a toast tells whether it comes next or later.
    /// </summary>
    public void OnItemClick()
    {
        if (videoData is { isPreview: false })
        {
            NotReached();
            return;
        }
        if (videoData is not { } data || VideoManger.instance is not { } manager) return;
        if (data.isLock)
        {
            manager.OnUnlockVideo(videoIndex);
            return;
        }
        int index = videoIndex;
        void Play()
        {
            manager.PlayVideoLevel(index);
            VideoUIManager.Instance.HidePopup<PopupLevel>()?.OnHideHandle();
        }
        if (AdsManager.instance is { } ads) ads.ShowAdUnit(Play, "select_level", null, false);
        else Play();
    }

    private void NotReached()
    {
        Runtime.Services.Find<IToastService>()?.Show(isNext ? NextToast : LaterToast);
        if (ojbLock == null) return;
        var padlock = ojbLock.Transform;
        padlock.LocalRotation = 0;
        padlock.TweenLocalRotation(ShakeDegrees, ShakeSeconds).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => padlock.LocalRotation = 0);
    }
}
