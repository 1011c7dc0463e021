using LetterParty.Engine.Hosting;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

public sealed class LevelListTests
{
    [Fact]
    public void The_list_button_opens_the_list_with_a_tile_per_video()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.Host.TapUi("BtnList");
        f.Host.Step();
        Assert.True(f.PopupShown<PopupLevel>());
        var list = Game.Core.Screens.VideoUIManager.Instance.GetPopup<PopupLevel>()!;
        Assert.Equal(12, list.levelItemsList.Count);
        Assert.Single(list.levelNativeAds);
    }
}
