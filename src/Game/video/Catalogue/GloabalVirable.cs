using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Video.Catalogue;

/// <summary>
/// The video mode's holder for the whole run: the catalogue, the series and story chosen in the story menu. Created
/// with the run-long managers; on creation it restores the per-video flags from the stored level of its story, and on
/// the first run ever it clears the watched and previewed flags once.
/// </summary>
public sealed class GloabalVirable : Component
{
    public static GloabalVirable? instance => InstanceSlot.Live<GloabalVirable>();

    /// <summary>A default server base URL; the fetches take theirs from the backend endpoint instead.</summary>
    public string url = "";
    public VideoAsset? videoDatasList;
    public VideoData? videoData;
    public float countTimeModeStory;
    public float countTimeModeDraw;
    public int indexMode;
    public int videoCount;
    public GameMode gameMode = GameMode.rune_tales;

    /// <summary>
    /// Set by the story menu's choices just before they reload the video scene, which then plays instead of showing
    /// the menu; taken (and cleared) by the scene as it is built.
    /// </summary>
    public bool playerRequested;

    /// <summary>
    /// The number of the video the requested player starts with: the entry of the story tile chosen, 0 after a series
    /// button.
    /// </summary>
    public int firstVideo;

    protected override void Awake()
    {
        if (!InstanceSlot.Claim(this)) return;
        videoDatasList ??= VideoCatalogue.For(Runtime);
        var store = Runtime.Services.Get<PreferenceStore>();
        int level = store.GetInt(VideoKeys.Level(indexMode), 0);
        CheckVideoWatched(level, videoDatasList);
        if (store.HasKey(VideoKeys.NewUpdate)) return;
        store.SetInt(VideoKeys.NewUpdate, 0);
        foreach (var data in videoDatasList.dataList) data.isWatched = data.isPreview = false;
    }

    public void SetVideoAsset(int index)
    {
        indexMode = index;
        videoData = videoDatasList?.GetData(index);
    }

    /// <summary>Every entry numbered at most <paramref name="level"/> counts as reached: previewed, and watched unless locked.</summary>
    public static void CheckVideoWatched(int level, VideoAsset asset)
    {
        foreach (var data in asset.dataList)
        {
            if (data.index > level) continue;
            if (data.isLock)
            {
                data.isWatched = false;
                data.isPreview = true;
            }
            else
            {
                data.isPreview = true;
                data.isLock = false;
                data.isWatched = true;
            }
        }
    }

    /// <summary>Whether the menu asked for playback; asking clears the request.</summary>
    public bool TakePlayerRequest()
    {
        bool requested = playerRequested;
        playerRequested = false;
        return requested;
    }
}
