using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Storage;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Menu;

/// <summary>
/// The story menu: the two series buttons, the story tiles and the way out. A choice sets the series or the story in
/// the holder and reloads the video scene, which then plays.
/// </summary>
public sealed class GlyphonMain : Component
{
    public SceneObject? LoadingPanel;
    public Button? btnDrawing;
    public SceneObject? objBlock;
    public Transform? itemTemplate;
    public Transform? content;
    public Image? LoadingGlyphosImage;
    public Sprite[] Glyphoss = [];
    public List<VideoItem> videoItems = new();
    public VideoAsset? videoAsset;

    protected override void Start() => videoAsset = GloabalVirable.instance?.videoDatasList;

    /// <summary>Escape leaves the menu the way its back button does.</summary>
    protected override void Update()
    {
        if (!Runtime.Input.BackKeyPressed) return;
        Runtime.Input.UseBack();
        LoadMonsterScene();
    }

    public void PlayFristTheme()
    {
        if (GloabalVirable.instance is { } holder) holder.gameMode = GameMode.rune_tales;
        PlayStory();
    }

    public void PlaySecondTheme()
    {
        if (GloabalVirable.instance is { } holder) holder.gameMode = GameMode.words;
        PlayStory();
    }

    public void PlayStory()
    {
        var store = Runtime.Services.Get<PreferenceStore>();
        if (!store.HasKey(VideoKeys.PlayClick)) store.SetInt(VideoKeys.PlayClick, 0);
        if (GloabalVirable.instance is { } holder) holder.countTimeModeStory = (float)Time.Time;
        LoadingPanel?.SetActive(true);
        objBlock?.SetActive(true);
        StartRoutine(ILoadStory());
    }

    /// <summary>Restarts the game's scene flow at the splash.</summary>
    public void LoadMonsterScene() => Runtime.Scenes.LoadScene(SceneNames.SplashIndex);

    private IEnumerator ILoadStory()
    {
        yield return new WaitForSeconds(0.1f);
        RequestPlayer(Runtime);
        Runtime.Scenes.LoadScene(SceneNames.Story);
    }

    /// <summary>
    /// Tells the next build of the video scene to play rather than show this menu, starting with video
    /// <paramref name="firstVideo"/>.
    /// </summary>
    public static void RequestPlayer(EngineRuntime runtime, int firstVideo = 0)
    {
        if (GloabalVirable.instance is { } holder)
        {
            holder.playerRequested = true;
            holder.firstVideo = firstVideo;
        }
        else runtime.Log.Error("No GloabalVirable holder: the video scene shows its menu again.");
    }
}
