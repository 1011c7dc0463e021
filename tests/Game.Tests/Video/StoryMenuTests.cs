/*
 * Follows the story menu from entering the scene to the player it opens. A choice is stored in the
 * holder, which outlives scene loads, and the scene then reloads with the player in place of the
 * menu. The tests therefore tap a button or tile, wait until VideoManger.instance exists, and read
 * the holder, the store and the video playing.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;

namespace LetterParty.Game.Tests.Video;

public sealed class StoryMenuTests
{
    [Fact]
    public void Entering_shows_the_menu_and_starts_nothing_until_a_choice()
    {
        var f = StoryFixture.Open();
        f.Host.RunFor(1);
        Assert.True(f.Shown("BtnLetterTales"));
        Assert.Null(VideoManger.instance);
        Assert.Empty(f.Network.RequestedUrls);
        Assert.False(f.Store.HasKey(VideoKeys.Level(0)));

        f.Host.TapUi("BtnLetterTales");
        Assert.True(f.Shown("LoadingPanel"));
        // Halfway through the 0.1 s wait before the reload, so the player must not exist yet.
        f.Host.RunFor(0.05);
        Assert.Null(VideoManger.instance);
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 0.2), "the scene reloads 0.1 s after the choice");
        Assert.Equal(SceneNames.Story, f.ActiveScene);
        Assert.False(f.Shown("BtnLetterTales"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, f.Store.GetInt(VideoKeys.PlayClick, -1));
        f.RunUntilPlaying(0);
        Assert.True(f.Store.HasKey(VideoKeys.Level(0)));
    }

    [Theory]
    [InlineData("BtnLetterTales", GameMode.rune_tales)]
    [InlineData("BtnWords", GameMode.words)]
    public void The_series_buttons_set_the_series(string button, GameMode mode)
    {
        var f = StoryFixture.Open();
        // The holder starts on the other series, so the check cannot pass on a value that was
        // already there.
        f.Holder.gameMode = mode == GameMode.words ? GameMode.rune_tales : GameMode.words;
        f.Host.TapUi(button);
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 1));
        Assert.Equal(mode, f.Holder.gameMode);
    }

    [Fact]
    public void Story_tile_3_plays_with_the_level_key_of_story_3()
    {
        var f = StoryFixture.Open();
        f.Host.TapUi("Story3/Cover");
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 1));
        Assert.Equal(3, f.Holder.indexMode);
        Assert.Same(f.Catalogue.GetData(3), f.Holder.videoData);
        // The level key is looked for one step after the player appears, to give its start a frame
        // to store it.
        f.Host.Step();
        Assert.True(f.Store.HasKey("3_level"));
        // The level is stored under the chosen index, so story 3 must leave the key of index 0
        // untouched.
        Assert.False(f.Store.HasKey("0_level"));
    }

    /// <summary>
    /// Story 3 is locked, so its tile leads to video 4, while the holder still records tile 3 as
    /// the choice.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(8, 8)]
    [InlineData(3, 4)]
    public void A_story_tile_plays_its_own_story_and_a_locked_one_is_skipped_as_playback_skips_it(int tile, int plays)
    {
        var f = StoryFixture.Open();
        f.Host.TapUi($"Story{tile}/Cover");
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 1));
        f.RunUntilPlaying(plays);
        Assert.Equal(plays, f.Manager.NowPlay);
        Assert.True(f.Manager.Left!.Interactable, "the left arrow leads back to the earlier stories");
        Assert.Equal(tile, f.Holder.indexMode);
        Assert.Same(f.Catalogue.GetData(tile), f.Holder.videoData);
        // Ending on the right video is not enough: the log shows that playback did not start video
        // 0 first and then jump.
        Assert.DoesNotContain(f.Host.Logs.Lines, l => l.Contains($"{VideoManger.StartsLine} 0 ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The holder keeps index 2 from the tile across the trip home, so the series button has to set
    /// the start back to the first video.
    /// </summary>
    [Fact]
    public void A_series_button_starts_at_the_first_video_after_a_tile_was_chosen()
    {
        var f = StoryFixture.Open();
        f.Host.TapUi("Story2/Cover");
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 1));
        f.RunUntilPlaying(2);
        f.Host.TapUi("BtnHome");
        Assert.True(f.Host.RunUntil(() => f.ActiveScene == SceneNames.Loading, 2));
        f.Runtime.Scenes.LoadScene(SceneNames.Story);
        Assert.True(f.Host.RunUntil(() => f.Shown("BtnWords"), 2));

        f.Host.TapUi("BtnWords");
        Assert.True(f.Host.RunUntil(() => VideoManger.instance != null, 1));
        f.RunUntilPlaying(0);
        // At video 0 there is nothing earlier to go back to, so the left arrow is off.
        Assert.False(f.Manager.Left!.Interactable);
    }

    [Fact]
    public void The_menus_way_out_restarts_at_the_splash()
    {
        var f = StoryFixture.Open();
        f.Host.TapUi("BtnBack");
        // One step is enough for the scene change; unlike a choice of series, the way out has no
        // delay.
        f.Host.Step();
        Assert.Equal(SceneNames.Splash, f.ActiveScene);
    }
}
