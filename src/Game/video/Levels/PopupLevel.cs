using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Video;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Video.Levels;

/// <summary>
/// The level list: a tile per video and a hidden native-ad slot per placeholder, made on the first opening and only
/// refreshed after that. A tile choice closes it; so does its close button (a desktop addition), with the same
/// closing step.
/// </summary>
public sealed class PopupLevel : PopupBase
{
    public List<LevelItem> levelItemsList = new();
    public List<LevelNativeAds> levelNativeAds = new();
    public Transform? content;
    public VideoClip? videoData;
    public Transform? itemLevel;
    public Transform? itemLevelNative;
    public VideoAsset? videoAsset;

    public override void OnShow()
    {
        base.OnShow();
        videoAsset = GloabalVirable.instance?.videoDatasList;
        if (videoAsset == null) return;
        if (levelItemsList.Count == 0 && levelNativeAds.Count == 0) Build(videoAsset);
        else Refresh(videoAsset);
        MarkNext();
    }

    /// <summary>The first tile that playback has not reached yet is the next one: it is told apart from the later ones.</summary>
    private void MarkNext()
    {
        var next = levelItemsList.Where(t => t.videoData is { isPreview: false }).MinBy(t => t.videoIndex);
        foreach (var item in levelItemsList) item.SetNext(item == next);
    }

    /// <summary>The closing step, right after the popup was hidden: the banner back, maybe an interstitial, then resume.</summary>
    public void OnHideHandle()
    {
        var ads = AdsManager.instance;
        ads?.HideMRECs();
        void Close()
        {
            foreach (var slot in levelNativeAds) slot.SetActive(false);
            VideoManger.instance?.ReplayVideo();
            base.OnHide();
        }
        if (ads != null) ads.ShowAdUnit(Close, "hide_level", null, false);
        else Close();
    }

    /// <summary>The close button: hides the list through the registry and runs the closing step.</summary>
    public void OnCloseClick() => VideoUIManager.Instance.HidePopup<PopupLevel>()?.OnHideHandle();

    private void Build(VideoAsset asset)
    {
        foreach (var data in asset.dataList)
        {
            var template = data.IsPlaceholder ? itemLevelNative : itemLevel;
            if (template == null || content == null) continue;
            var clone = Runtime.Clone(template.SceneObject, content);
            if (clone == null) continue;
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalScale = Vector3.One;
            clone.SetActive(true);
            if (data.IsPlaceholder)
            {
                if (clone.GetComponent<LevelNativeAds>() is { } slot)
                {
                    levelNativeAds.Add(slot);
                    slot.SetActive(false);
                }
            }
            else if (clone.GetComponent<LevelItem>() is { } item)
            {
                item.SetData(data);
                levelItemsList.Add(item);
            }
        }
    }

    private void Refresh(VideoAsset asset)
    {
        foreach (var item in levelItemsList)
            if (asset.GetData(item.videoIndex) is { IsPlaceholder: false } data) item.SetData(data);
        foreach (var slot in levelNativeAds) slot.CheckActive();
    }
}
