using System.Globalization;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Video.Levels;

/// <summary>A tile of the level list: the video's number and thumbnail with its watched, not-watched and locked marks.</summary>
public sealed class LevelItem : Component
{
    public int videoIndex;
    public TextLabel? cover;
    public SceneObject? ojbDone;
    public SceneObject? ojbLock;
    public SceneObject? ojbAds;
    public Image? thumLevel;
    public SceneObject? trendIcon;
    public VideoData? videoData;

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

    /// <summary>Only a video that sequential playback has reached reacts; a locked one is unlocked at once.</summary>
    public void OnItemClick()
    {
        if (videoData is not { isPreview: true } data || VideoManger.instance is not { } manager) return;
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
}
