/*
 * Plays the level list through simulated taps on a StoryFixture and reads the outcome from the
 * popup, the catalogue, the fake ads and the store. Open brings the popup up from the video
 * screen, Tile finds an entry by its video number, and TapTile presses its thumbnail. Video
 * numbers start at 0, while the labels on the tiles start at 1. Several tests turn on video 3,
 * which starts locked: playback has to pass it first, and only then does a tap unlock it. Where
 * advertisements matter, the moment they are made ready decides which step shows one.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

/// <summary>The level list played with taps: its tiles and marks, taps before and after a video is reached, the unlock.</summary>
public sealed class LevelListTests
{
    private static PopupLevel List => VideoUIManager.Instance.GetPopup<PopupLevel>()!;

    /// <summary>
    /// Single throws unless exactly one tile carries the number, so a missing or doubled tile fails
    /// at the lookup.
    /// </summary>
    private static LevelItem Tile(int index) => List.levelItemsList.Single(t => t.videoIndex == index);

    private static void Open(StoryFixture f)
    {
        // The control panel hides itself after a few seconds, so the video is tapped first to
        // raise it before the list button is used.
        f.Host.TapUi("Video");
        f.Host.TapUi("BtnList");
        f.Host.Step();
        Assert.True(f.PopupShown<PopupLevel>());
    }

    private static void TapTile(StoryFixture f, int index) => f.Host.Tap(f.Host.ScreenPointOf((Engine.Core.RectTransform)Tile(index).SceneObject.Transform.Find("Thumb")!));

    [Fact]
    public void Tiles_are_made_once_labelled_from_1_with_their_marks_and_refreshed_on_the_next_opening()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Open(f);
        // Kept to compare with the list at the second opening, which must be the same object.
        var tiles = List.levelItemsList;
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i.ToString()), tiles.Select(t => t.cover!.Text));
        Assert.True(Tile(0).ojbDone!.ActiveSelf && !Tile(0).ojbLock!.ActiveSelf);
        Assert.True(!Tile(1).ojbDone!.ActiveSelf && Tile(1).ojbLock!.ActiveSelf);
        Assert.True(Tile(3).ojbAds!.ActiveSelf && Tile(3).trendIcon!.ActiveSelf);
        // The cover's own title runs along its lower quarter: the badge stays above it.
        Span<Vector2> corners = stackalloc Vector2[4];
        Tile(3).thumLevel!.RectTransform.GetWorldCorners(corners);
        // Corner 0 gives the bottom edge and corner 2 the top: a cover from 100 to 300 has its
        // title up to 150. This is worked out before the next call overwrites the shared span with
        // the badge's corners.
        float titleTop = corners[0].Y + (corners[2].Y - corners[0].Y) / 4;
        ((Engine.Core.RectTransform)Tile(3).trendIcon!.Transform).GetWorldCorners(corners);
        Assert.True(corners[0].Y > titleTop, "the HOT! badge leaves the title readable");
        Assert.False(Tile(4).ojbAds!.ActiveSelf);
        Assert.False(List.levelNativeAds.Single().SceneObject.ActiveSelf, "the placeholder row shows nothing");

        f.Host.TapUi("PopupLevel/Panel/BtnClose");
        f.Host.Step();
        Assert.False(f.PopupShown<PopupLevel>());
        f.RunUntilPlaying(0);
        f.Host.TapUi("Right");
        f.RunUntilPlaying(1);
        Open(f);
        // The same list with 12 entries shows that reopening refreshes the tiles: making them
        // again would bring a new list or 24 entries.
        Assert.Same(tiles, List.levelItemsList);
        Assert.Equal(12, List.levelItemsList.Count);
        Assert.True(Tile(1).ojbDone!.ActiveSelf);
    }

    /// <summary>
    /// With playback at video 1, the three taps meet three cases: 4 is further on, 2 comes next and
    /// 0 has been reached. Only the last changes the video and closes the list.
    /// </summary>
    [Fact]
    public void A_tile_not_yet_reached_ignores_taps_and_a_reached_one_plays_and_closes_the_list()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.Host.TapUi("Right");
        f.RunUntilPlaying(1);
        Open(f);
        var toasts = (Game.Services.Platform.FakeToastService)f.Runtime.Services.Get<Game.Services.Platform.IToastService>();
        TapTile(f, 4);
        f.Host.Step();
        Assert.True(f.PopupShown<PopupLevel>());
        Assert.Equal(1, f.Manager.NowPlay);
        // It says why: a toast, and its padlock shakes and comes to rest.
        Assert.Equal([LevelItem.LaterToast], toasts.Shown);
        var padlock = Tile(4).ojbLock!.Transform;
        // The rotation is read one frame into the shake. Half a second later it must be exactly 0,
        // with no tolerance, so the shake has to end by setting the resting angle.
        Assert.NotEqual(0f, padlock.LocalRotation);
        f.Host.RunFor(0.5);
        Assert.Equal(0f, padlock.LocalRotation);
        TapTile(f, 2);
        f.Host.Step();
        // The toasts add up over the test, so this also shows that each refused tap brought just
        // one.
        Assert.Equal([LevelItem.LaterToast, LevelItem.NextToast], toasts.Shown);
        Assert.Equal(1, f.Manager.NowPlay);
        TapTile(f, 0);
        f.RunUntilPlaying(0);
        Assert.False(f.PopupShown<PopupLevel>());
    }

    [Fact]
    public void The_video_that_playback_reaches_next_is_marked_apart_from_the_later_ones()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Open(f);
        // Comparing the whole filtered list, not one tile, also fails if a second tile wears the
        // mark.
        Assert.Equal([1], List.levelItemsList.Where(t => t.goNext!.ActiveSelf).Select(t => t.videoIndex));
        f.Host.TapUi("PopupLevel/Panel/BtnClose");
        f.Host.Step();
        f.Host.TapUi("Right");
        f.RunUntilPlaying(1);
        Open(f);
        Assert.Equal([2], List.levelItemsList.Where(t => t.goNext!.ActiveSelf).Select(t => t.videoIndex));
    }

    [Fact]
    public void A_reached_locked_tile_unlocks_and_plays_at_once_and_its_badges_are_gone_next_time_until_a_restart()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        // From video 0 the three advances reach 1, 2 and 3; video 3 is locked, so it is previewed
        // and skipped, and playback lands on 4.
        for (int i = 0; i < 3; i++) f.Manager.Next();
        f.RunUntilPlaying(4);
        Assert.True(f.Catalogue.GetData(3)!.isPreview && f.Catalogue.GetData(3)!.isLock);
        Open(f);
        TapTile(f, 3);
        f.RunUntilPlaying(3);
        Assert.False(f.PopupShown<PopupLevel>());
        Assert.False(f.Catalogue.GetData(3)!.isLock);
        f.Host.RunFor(0.5);
        Assert.True(f.Manager.videoPlayer!.IsPlaying, "the closing step resumes the unlocked video");
        Open(f);
        Assert.False(Tile(3).ojbAds!.ActiveSelf || Tile(3).trendIcon!.ActiveSelf);
        // Writes the store out before a second game opens the same data folder, so that what the
        // new game finds is what the first one saved.
        f.Store.Flush();

        var again = StoryFixture.Open(dataDir: f.Host.DataDir);
        Assert.True(again.Catalogue.GetData(3)!.isLock, "an unlock lasts until the game closes");
    }

    [Fact]
    public void A_reached_tile_tapped_right_after_the_lists_interstitial_plays_without_a_second_and_the_list_closes_at_once()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.Host.TapUi("Right");
        f.RunUntilPlaying(1);
        // Made ready only after the move to video 1, so that the tap on the right arrow does not
        // use up the interstitial meant for the list.
        f.AdsReady();
        // Open is not used here because it expects the popup at once, and the popup appears only
        // after the interstitial closes.
        f.Host.TapUi("Video");
        f.Host.TapUi("BtnList");
        Assert.Equal(["view_level"], f.Interstitials());
        Assert.False(f.PopupShown<PopupLevel>(), "the list waits for the interstitial");
        f.Ads.CloseShowing();
        f.Host.Step();
        Assert.True(f.PopupShown<PopupLevel>());
        Assert.True(f.Ads.MrecVisible);

        // Another interstitial is ready, but the pacing interval that the first one started is running.
        f.Ads.LoadInterstitialNow(AdsManager.instance!.InterstitialAdUnitId);
        TapTile(f, 0);
        f.RunUntilPlaying(0);
        Assert.Equal(["view_level"], f.Interstitials());
        Assert.False(f.PopupShown<PopupLevel>());
        Assert.False(f.Ads.MrecVisible, "the closing step hides the medium rectangle");
        Assert.True(f.Ads.BannerVisible, "and brings the banner back");
    }

    [Fact]
    public void The_unlock_shows_no_advertisement_of_its_own_but_still_runs_the_lists_closing_step()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        for (int i = 0; i < 3; i++) f.Manager.Next();
        f.RunUntilPlaying(4);
        f.AdsReady();
        f.Host.TapUi("Video");
        f.Host.TapUi("BtnList");
        f.Ads.CloseShowing();
        f.Host.Step();
        Assert.True(f.PopupShown<PopupLevel>());
        // The pacing interval of the list's interstitial runs out before the tap.
        f.Host.RunFor(RemoteConfigControl.DefaultAdsInterval + 1);
        // With an interstitial loaded and the interval over, nothing but the unlock's own rule
        // keeps an advertisement from showing for it.
        f.Ads.LoadInterstitialNow(AdsManager.instance!.InterstitialAdUnitId);

        TapTile(f, 3);
        f.Host.Step();
        // Checked while the closing interstitial is still up: the unlock and the closing of the
        // list do not wait for it, only playback does.
        Assert.False(f.Catalogue.GetData(3)!.isLock);
        Assert.False(f.PopupShown<PopupLevel>());
        Assert.False(f.Ads.MrecVisible);
        Assert.Equal(["view_level", "hide_level"], f.Interstitials());
        f.Ads.CloseShowing();
        f.RunUntilPlaying(3);
        Assert.Equal(3, f.Manager.NowPlay);
    }

    [Fact]
    public void A_video_unlocked_in_the_list_waits_under_the_closing_interstitial_and_goes_on_from_there_after_it()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        for (int i = 0; i < 3; i++) f.Manager.Next();
        f.RunUntilPlaying(4);
        Open(f);
        // The list was opened before any advertisement was ready, so the closing step's
        // interstitial is the first one recorded.
        f.Host.RunFor(RemoteConfigControl.DefaultAdsInterval + 1);
        f.AdsReady();

        TapTile(f, 3);
        f.Host.Step();
        Assert.Equal(["hide_level"], f.Interstitials());
        var player = f.Manager.videoPlayer!;
        f.Host.RunFor(0.5);
        // Taken half a second into the interstitial and compared exactly after 20 more seconds, so
        // even one frame of progress under the ad fails.
        double held = player.TimeSeconds;
        Assert.False(player.IsPlaying, "the video does not play under the ad");
        Assert.False(f.Manager.audioSource!.IsPlaying, "nor does its sound");
        f.Host.RunFor(20);
        Assert.Equal(held, player.TimeSeconds);
        Assert.Equal(3, f.Manager.NowPlay);

        f.Ads.CloseShowing();
        f.Host.RunFor(0.5);
        Assert.True(player.IsPlaying);
        // Half a second of play after the ad closes should add about 0.5 s, give or take 0.2; time
        // counted during the ad would land far outside.
        Assert.InRange(player.TimeSeconds, held + 0.3, held + 0.7);
    }
}
