using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Menu;

/// <summary>A story tile of the menu: its thumbnail, and a tap opens the video scene on that story.</summary>
public sealed class VideoItem : Component
{
    public Image? coverImage;
    public VideoData? videoData;

    public void OnInit(VideoData data)
    {
        if (coverImage != null) coverImage.Sprite = data.coverImage;
        videoData = data;
    }

    public void OnItemClick()
    {
        if (videoData == null) return;
        GloabalVirable.instance?.SetVideoAsset(videoData.index);
        GlyphonMain.RequestPlayer(Runtime, videoData.index);
        Runtime.Scenes.LoadScene(SceneNames.Story);
    }
}
