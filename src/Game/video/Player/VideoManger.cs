using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Storage;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Levels;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Screens;
using LetterParty.Engine.Rendering.Animation;

namespace LetterParty.Game.Video.Player;

/// <summary>
/// The video scene's controller: walks the playlist in catalogue order, skipping locked videos, counts progress in
/// the preference store, drives the control panel and the hints, and fetches the videos the game does not ship.
/// Navigation goes through the ad facade's interstitial. This file holds the fields, the lifecycle and sequential
/// playback; the controls and the fetch routines are in the other parts of the class.
/// </summary>
public sealed partial class VideoManger : Component
{
    /// <summary>The log line of each video started, followed by its number and source.</summary>
    public const string StartsLine = "Video starts:";

    public static VideoManger? instance => InstanceSlot.Live<VideoManger>();

    public TutorialHandle? tutorialHandle;
    public PanelHandle? panelHandle;
    public Image? progressBar;
    public SceneObject? progressPopup;
    public TextLabel? LetterText;
    public Button? Left;
    public Button? Right;
    public Button? btnPause;
    public Button? btnReplay;
    public VideoPlayer? videoPlayer;
    public List<VideoData> GlyphosClips = new();
    public SceneObject? bottomPanel;
    /// <summary>The loading cover over the video while it is switched or prepared.</summary>
    public SceneObject? popup;
    public Transform? centerPoint;
    public Transform? bottomPoint;
    public Sprite? playIcon;
    public Sprite? pauseIcon;
    public Image? pausePlayBtn;
    public VideoData? videoData;
    public int NowPlay;
    public int maxVideoDownload;
    public int CountAds;
    public string[] Glyphon = [];
    public int indexTitle;
    /// <summary>The video base URL of the last fetch, taken from the backend endpoint when a fetch starts.</summary>
    public string videoURL = "";
    public bool isDoneWatched;
    public bool isMute;
    public VideoAsset? videoAsset;
    /// <summary>The video's sound output; disabling it mutes the video.</summary>
    public AudioChannel? audioSource;
    public Sprite? imgMute;
    public Sprite? imgUnMute;
    public Image? soundBtn;
    public VideoAsset? videoDatasList;
    public readonly FetchSlot fullVideoSlot = new();
    public readonly FetchSlot requestDataSlot = new();
    public readonly FetchSlot downloadVideoSlot = new();

    /// <summary>The number of the video the player holds, -1 while it holds none (fetching, failed).</summary>
    private int loadedIndex = -1;

    /// <summary>The pending hide of the cover shown when a video was prepared.</summary>
    private RoutineHandle? coverHide;

    /// <summary>The video was paused because a full-screen ad came up over it.</summary>
    private bool waitingForAd;

    /// <summary>Videos skipped since one last played; past <see cref="SkipLimit"/> the catalogue has nothing left to play.</summary>
    private int skipsInARow;

    private int SkipLimit => 4 * n + 8;

    private int n => GlyphosClips.Count;
    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();
    private GameMode Mode => GloabalVirable.instance?.gameMode ?? GameMode.rune_tales;
    private string LevelKey => VideoKeys.Level(GloabalVirable.instance?.indexMode ?? 0);

    protected override void Awake()
    {
        if (InstanceSlot.LiveIn<VideoManger>(Runtime) == null) InstanceSlot.Set(this);
        maxVideoDownload = 1;
        LoadVideoAsset(videoDatasList ?? new VideoAsset());
        isDoneWatched = Store.HasKey(VideoKeys.DoneWatched);
        ArrowsIdle();
        VideoUIManager.Instance.HidePopup<PopupLevel>();
    }

    protected override void Start()
    {
        PopupHandle(false);
        if (audioSource != null) AudioManager.Instance.FollowSoundVolume(audioSource);
        // A story tile opens the player on its own story; the series buttons on the first video.
        NowPlay = GloabalVirable.instance?.firstVideo ?? 0;
        if (Left != null) Left.Interactable = NowPlay > 0;
        PlayClip(NowPlay);
        if (videoPlayer != null)
        {
            videoPlayer.LoopPointReached += OnVideoFinished;
            videoPlayer.PrepareCompleted += OnVideoPrepare;
            videoPlayer.ErrorReceived += OnVideoError;
            // A player still without a source (its first video is being fetched) has nothing to prepare yet.
            if (videoPlayer.Clip != null || videoPlayer.Url != null) videoPlayer.Prepare();
        }
        if (!Store.HasKey(LevelKey))
        {
            Store.SetInt(LevelKey, 0);
            Store.Save();
        }
    }

    protected override void OnDisable()
    {
        if (videoPlayer == null) return;
        videoPlayer.LoopPointReached -= OnVideoFinished;
        videoPlayer.PrepareCompleted -= OnVideoPrepare;
        videoPlayer.ErrorReceived -= OnVideoError;
    }

    protected override void OnDestroy()
    {
        fullVideoSlot.Stop(this);
        requestDataSlot.Stop(this);
        downloadVideoSlot.Stop(this);
    }

    protected override void Update()
    {
        WaitUnderFullScreenAd();
        if (videoPlayer is { IsPlaying: true }) PopupHandle(false);
        HandleKeys();
    }

    /// <summary>
    /// While a full-screen ad is on screen the video and its sound wait; when it has gone they go on from where they
    /// were, unless what the ad closed on (a pause, the level list, another video) has taken the player over.
    /// </summary>
    private void WaitUnderFullScreenAd()
    {
        if (videoPlayer == null) return;
        if (Runtime.Input.OverlayOnScreen)
        {
            if (!videoPlayer.IsPlaying) return;
            videoPlayer.Pause();
            waitingForAd = true;
            return;
        }
        if (!waitingForAd) return;
        waitingForAd = false;
        if (videoPlayer.IsPaused && pausePlayBtn?.Sprite == playIcon && !IsShown(VideoUIManager.Instance.GetPopup<PopupLevel>()))
            videoPlayer.Play();
    }

    /// <summary>The video played to its end and stays on its last frame.</summary>
    private bool VideoEnded => HoldsCurrentVideo && videoPlayer is { IsPlaying: false, LengthSeconds: > 0 } p
        && p.TimeSeconds >= p.LengthSeconds;

    /// <summary>Takes the catalogue and builds the playlist of its real entries, then starts the startup prefetch.</summary>
    public void LoadVideoAsset(VideoAsset asset)
    {
        videoAsset = asset;
        foreach (var data in asset.dataList)
            if (!data.IsPlaceholder) GlyphosClips.Add(data);
        StartDownloadFullVideo(asset.dataList);
    }

    /// <summary>Plays position <paramref name="i"/> in sequence; a locked video (or a number the catalogue lacks) is skipped.</summary>
    public void PlayClip(int i)
    {
        var data = Find(i);
        if (data != null)
        {
            data.isPreview = true;
            if (videoAsset!.GetData(NowPlay + 1) is { GlyphosClips: null }) StartRequestData(videoAsset.dataList);
        }
        if (data == null || data.isLock)
        {
            if (data != null && Mode == GameMode.rune_tales && Store.GetInt(VideoKeys.SpotlightCount) <= n)
                Store.SetInt(VideoKeys.SpotlightCount, Store.GetInt(VideoKeys.SpotlightCount) + 1);
            // Skipping on with nothing playable would never end.
            if (GlyphosClips.TrueForAll(static v => v.isLock) || ++skipsInARow > SkipLimit)
            {
                StopAllLocked();
                return;
            }
            NextHandle();
            return;
        }
        skipsInARow = 0;
        panelHandle?.SetShowPanel();
        VideoUIManager.Instance.HidePopup<PopupReward>();
        OnPlayHandle(i);
        SetPlayButtons(true);
    }

    /// <summary>Starts video <paramref name="i"/>: the embedded clip at once, another one through the on-demand fetch.</summary>
    public void OnPlayHandle(int i)
    {
        var data = Find(i);
        if (data == null) return;
        data.isWatched = true;
        SetPauseFace(playIcon);
        if (Store.GetInt(VideoKeys.Watched) == i) Store.SetInt(VideoKeys.Watched, i + 1);
        indexTitle = i;
        loadedIndex = -1;
        if (videoPlayer == null) return;
        if (data.GlyphosClips == null)
        {
            videoPlayer.Stop();
            StartDownLoadVideo(i);
        }
        else
        {
            downloadVideoSlot.Stop(this);
            videoPlayer.Clip = data.GlyphosClips;
            videoPlayer.Stop();
            videoPlayer.Play();
            loadedIndex = i;
            Log.Info($"{StartsLine} {i} (embedded clip {data.GlyphosClips.Name})");
        }
        videoPlayer.IsLooping = false;
    }

    /// <summary>The advance: one position on, the stored level raised by one at most, a random video past the last.</summary>
    public void NextHandle()
    {
        ArrowsIdle();
        NowPlay++;
        if (NowPlay < n - 1 && Mode == GameMode.rune_tales && Store.GetInt(LevelKey) < NowPlay)
        {
            Store.SetInt(LevelKey, Store.GetInt(LevelKey) + 1);
            Store.Save();
        }
        if (NowPlay > n - 1)
        {
            NowPlay = Runtime.Random.Next(0, n);
            Store.SetInt(VideoKeys.DoneWatched, 1);
        }
        PlayClip(NowPlay);
        if (Left != null) Left.Interactable = true;
    }

    /// <summary>
    /// Shows or hides the loading cover. Either way a hide still pending from the last prepare is dropped: the cover
    /// that an advance puts up stays until the next video plays, even when the advance came within the quarter second.
    /// </summary>
    public void PopupHandle(bool isShow)
    {
        if (coverHide != null)
        {
            StopRoutine(coverHide);
            coverHide = null;
        }
        popup?.SetActive(isShow);
    }

    /// <summary>Whether the player holds the video at <see cref="NowPlay"/> (not a fetch still running or failed).</summary>
    public bool HoldsCurrentVideo => loadedIndex == NowPlay && videoPlayer != null;

    /// <summary>The catalogue entry numbered <paramref name="i"/>; a number it lacks is logged and none.</summary>
    private VideoData? Find(int i)
    {
        var data = videoAsset?.GetData(i);
        if (data == null || data.IsPlaceholder)
        {
            Log.Error($"The video catalogue has no video {i}; it is skipped.");
            return null;
        }
        return data;
    }

    /// <summary>Every video is locked: nothing can play, so playback stops, paused, with the panel up.</summary>
    private void StopAllLocked()
    {
        skipsInARow = 0;
        Log.Warning("Every video is locked: playback stops until one is unlocked.");
        videoPlayer?.Stop();
        loadedIndex = -1;
        downloadVideoSlot.Stop(this);
        PopupHandle(false);
        SetPauseFace(pauseIcon);
        panelHandle?.FixedPanel();
    }

    private void SetPlayButtons(bool interactable)
    {
        if (btnPause != null) btnPause.Interactable = interactable;
        if (btnReplay != null) btnReplay.Interactable = interactable;
    }

    private void SetPauseFace(Sprite? face)
    {
        if (pausePlayBtn != null) pausePlayBtn.Sprite = face;
    }

    private void ArrowsIdle()
    {
        Play(Left, "LeftIdle");
        Play(Right, "RightIdle");
    }

    private static void Play(Button? arrow, string state) => arrow?.GetComponent<Animator>()?.Play(state);
}
