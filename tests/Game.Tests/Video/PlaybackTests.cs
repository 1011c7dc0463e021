/*
 * Plays the story videos in order through taps and keys, and checks what the video manager leaves
 * in the catalogue, the store, the panel and the hints. A test opens a StoryFixture, waits with
 * RunUntilPlaying for video 0, acts, then waits for the video it expects. The fixture's before
 * callback changes the catalogue or the store ahead of playback. There are 12 videos, numbered 0
 * to 11, and video 3 starts locked, so an advance from 2 lands on 4. Timing rules are checked by
 * stepping the clock to just before and just after the limit.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Levels;

namespace LetterParty.Game.Tests.Video;

/// <summary>Sequential playback, its counters and the panel, played with taps and the desktop keys.</summary>
public sealed class PlaybackTests
{
    /// <summary>
    /// Taps the right arrow and waits for the video numbered expect, which is not always the next
    /// number, as locked videos are skipped. It does not raise the control panel, so it belongs
    /// shortly after a start, while the panel is still up.
    /// </summary>
    private static void Next(StoryFixture f, int expect)
    {
        f.Host.TapUi("Right");
        f.RunUntilPlaying(expect);
    }

    [Fact]
    public void The_left_arrow_waits_for_the_first_advance()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Assert.False(f.Manager.Left!.Interactable);
        Next(f, 1);
        Assert.True(f.Manager.Left!.Interactable);
    }

    [Fact]
    public void A_locked_video_is_previewed_counted_and_skipped()
    {
        var f = StoryFixture.Play(before: s => s.Catalogue.GetData(1)!.isLock = true);
        f.RunUntilPlaying(0);
        // Video 1 is locked, so a single tap passes it and ends on 2. The skip marks it previewed
        // but not watched and raises the counter from nothing to 1.
        Next(f, 2);
        Assert.True(f.Catalogue.GetData(1)!.isPreview);
        Assert.False(f.Catalogue.GetData(1)!.isWatched);
        Assert.Equal(1, f.Store.GetInt(VideoKeys.SpotlightCount));
    }

    /// <summary>
    /// With n = 12, a stored 11 becomes 12, and 12 still passes the check and becomes 13. At 13 the
    /// check fails, so the counter comes to rest at n + 1.
    /// </summary>
    [Theory]
    [InlineData(11, 12)]
    [InlineData(12, 13)]
    [InlineData(13, 13)]
    public void The_spotlight_counter_is_raised_only_while_it_is_at_most_n(int stored, int after)
    {
        var f = StoryFixture.Play(before: s => s.Store.SetInt(VideoKeys.SpotlightCount, stored));
        f.RunUntilPlaying(0);
        // Video 3 is locked, so asking for it previews and skips it, which is the step that may
        // raise the counter.
        f.Manager.PlayVideoLevel(3);
        f.RunUntilPlaying(4);
        Assert.Equal(after, f.Store.GetInt(VideoKeys.SpotlightCount));
    }

    [Fact]
    public void Past_the_last_video_playback_goes_on_at_random_and_marks_done_watched()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.Manager.PlayVideoLevel(11);
        f.RunUntilPlaying(11);
        // Reaching the last video is not enough: the key is written only by the advance beyond it.
        Assert.False(f.Store.HasKey(VideoKeys.DoneWatched));
        f.ShowControls();
        f.Host.TapUi("Right");
        // The next number is random, so RunUntilPlaying has no number to wait for; the test waits
        // for a loaded, playing video instead.
        Assert.True(f.Until(() => f.Manager.HoldsCurrentVideo && f.Manager.videoPlayer!.IsPlaying));
        Assert.InRange(f.Manager.NowPlay, 0, 11);
        Assert.Equal(1, f.Store.GetInt(VideoKeys.DoneWatched));
    }

    [Fact]
    public void In_the_letter_tales_each_advance_raises_the_level_by_one_and_never_past_n_minus_2()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Next(f, 1);
        Next(f, 2);
        // Video 3 is locked: its skip is an advance of its own.
        Next(f, 4);
        // Three taps but four advances, from 0 through 1, 2 and the skipped 3 to 4, so the level
        // stands at 4.
        Assert.Equal(4, f.Store.GetInt("0_level"));
        Next(f, 5);
        Assert.Equal(5, f.Store.GetInt("0_level"));
        int highest = 0;
        for (int i = 0; i < 40; i++)
        {
            f.Manager.Next();
            f.Host.Step(2);
            // The highest value is tracked after each advance, so a level that went too far and
            // came back would still be caught.
            highest = Math.Max(highest, f.Store.GetInt("0_level"));
        }
        // The upper limit is n - 2 = 10; the lower one, 6, makes sure that the level did move on
        // from 5.
        Assert.InRange(highest, 6, 10);
    }

    [Fact]
    public void In_the_words_series_neither_the_level_nor_the_spotlight_counter_moves()
    {
        // Opened without starting playback, so that the words series can be picked by its own
        // button.
        var f = StoryFixture.Open();
        f.Host.TapUi("BtnWords");
        // The fixture's waits need the video manager, which exists only once the button has
        // brought up the video scene.
        Assert.True(f.Host.RunUntil(() => Game.Video.Player.VideoManger.instance != null, 1));
        f.RunUntilPlaying(0);
        for (int i = 0; i < 6; i++)
        {
            f.Manager.Next();
            f.Host.Step(2);
        }
        Assert.Equal(0, f.Store.GetInt("0_level"));
        // Stricter than comparing with 0: the counter must not have been written at all.
        Assert.False(f.Store.HasKey(VideoKeys.SpotlightCount));
    }

    /// <summary>
    /// The counter goes up only if it equals the number of the video that starts: 0 starts at 0 and
    /// makes it 1, 1 starts at 1 and makes it 2, but 5 starts at 2 and leaves it alone.
    /// </summary>
    [Fact]
    public void Watched_only_grows_when_the_started_video_has_its_number()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Assert.Equal(1, f.Store.GetInt(VideoKeys.Watched));
        Next(f, 1);
        Assert.Equal(2, f.Store.GetInt(VideoKeys.Watched));
        f.Manager.PlayVideoLevel(5);
        f.RunUntilPlaying(5);
        Assert.Equal(2, f.Store.GetInt(VideoKeys.Watched));
    }

    [Fact]
    public void The_list_hint_shows_when_the_second_video_first_ends_and_never_again()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Next(f, 1);
        var hint = f.Manager.tutorialHandle!.listTutorial!;
        // Nothing pauses the video here, so a player that has stopped playing has reached the end.
        Assert.True(f.Host.RunUntil(() => !f.Manager.videoPlayer!.IsPlaying, 30), "video 1 ends");
        Assert.True(hint.ActiveSelf);
        Assert.True(f.Manager.tutorialHandle.panelTutorial!.ActiveSelf);
        // The stored key is what keeps the hint from showing at the second end below.
        Assert.True(f.Store.HasKey(VideoKeys.DoneList));
        f.Host.TapUi("BtnReplay");
        Assert.False(hint.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => !f.Manager.videoPlayer!.IsPlaying, 30), "video 1 ends again");
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void The_next_hint_shows_3_s_after_the_first_video_ends_and_the_replay_hint_at_the_first_pause_each_once()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        var hints = f.Manager.tutorialHandle!;
        Assert.True(f.Host.RunUntil(() => !f.Manager.videoPlayer!.IsPlaying, 30), "video 0 ends");
        // The key is written when the video ends, before the hint itself is seen 3 s later.
        Assert.True(f.Store.HasKey(VideoKeys.DoneNext));
        // 2.9 s and then 0.2 s more put the two checks on either side of the 3 s delay.
        f.Host.RunFor(2.9);
        Assert.False(hints.nextTutorial!.ActiveSelf);
        f.Host.RunFor(0.2);
        Assert.True(hints.nextTutorial.ActiveSelf);

        f.Host.TapUi("BtnReplay");
        f.RunUntilPlaying(0);
        Assert.False(hints.nextTutorial.ActiveSelf);
        f.Host.TapUi("BtnPause");
        Assert.True(hints.replayTutorial!.ActiveSelf);
        Assert.True(f.Store.HasKey(VideoKeys.DoneReplay));
        f.Host.TapUi("BtnPause");
        Assert.True(f.Host.RunUntil(() => !f.Manager.videoPlayer!.IsPlaying, 30), "video 0 ends again");
        // Waits beyond the 3 s delay, so a second hint would have had time to appear.
        f.Host.RunFor(4);
        Assert.False(hints.nextTutorial.ActiveSelf, "the next hint shows once per installation");
    }

    [Fact]
    public void Pausing_holds_the_panel_up_resuming_hides_it_and_it_hides_itself_3_s_after_a_tap()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        var panel = f.Host.FindUi("ControlPanel/Panel")!.SceneObject;
        f.Host.RunFor(3.5);
        Assert.False(panel.ActiveSelf);
        f.Host.TapUi("Video");
        // The checks fall 0.5 s, 2.9 s and 3.4 s after the tap, around the 3 s after which the
        // panel hides.
        f.Host.RunFor(0.5);
        Assert.True(panel.ActiveSelf);
        f.Host.RunFor(2.4);
        Assert.True(panel.ActiveSelf);
        f.Host.RunFor(0.5);
        Assert.False(panel.ActiveSelf);

        f.Host.PressKey(Key.Space);
        Assert.False(f.Manager.videoPlayer!.IsPlaying);
        // The sprite names the state, not the action: pauseIcon is shown while the video is paused
        // and playIcon while it plays.
        Assert.Same(f.Manager.pauseIcon, f.Manager.pausePlayBtn!.Sprite);
        Assert.True(f.Manager.tutorialHandle!.replayTutorial!.ActiveSelf, "Space runs what the button's click runs");
        f.Host.RunFor(5);
        Assert.True(panel.ActiveSelf);
        f.Host.TapUi("BtnPause");
        Assert.True(f.Manager.videoPlayer.IsPlaying);
        Assert.Same(f.Manager.playIcon, f.Manager.pausePlayBtn.Sprite);
        // Resuming hides the panel well before the usual 3 s have passed.
        f.Host.RunFor(0.5);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_cover_hides_a_quarter_second_after_the_video_is_prepared()
    {
        var f = StoryFixture.Play();
        var cover = f.Manager.popup!;
        bool prepared = false;
        // Subscribed before the advance, so that the event cannot come and go unseen.
        f.Manager.videoPlayer!.PrepareCompleted += _ => prepared = true;
        f.Manager.Next();
        Assert.True(f.Host.RunUntil(() => prepared, 5));
        // Playing hides the cover each frame, so the routine is seen with the player paused.
        f.Manager.videoPlayer.Pause();
        Assert.True(cover.ActiveSelf);
        // The checks at 0.2 s and 0.3 s lie on either side of the 0.25 s delay.
        f.Host.RunFor(0.2);
        Assert.True(cover.ActiveSelf);
        f.Host.RunFor(0.1);
        Assert.False(cover.ActiveSelf);
    }

    [Fact]
    public void The_keys_work_the_arrows_and_escape_goes_home_through_the_music_at_half_volume()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.Host.PressKey(Key.Left);
        // The left key obeys the same rule as the left arrow: before the first advance it does
        // nothing.
        Assert.Equal(0, f.Manager.NowPlay);
        f.Host.PressKey(Key.Right);
        f.RunUntilPlaying(1);
        f.Host.PressKey(Key.Left);
        f.RunUntilPlaying(0);
        f.Host.TapUi("BtnList");
        // The first press only closes the list and stays in the scene; the second one, with no
        // popup open, goes home.
        f.Host.PressBack();
        Assert.False(f.PopupShown<PopupLevel>());
        Assert.Equal(SceneNames.Story, f.ActiveScene);
        int rate = f.Store.GetInt(VideoKeys.Rate);
        f.Host.PressBack();
        // Seen before the lobby's first frame, which may start its own music.
        var music = Game.Core.Audio.AudioManager.Instance.musicSource!;
        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal(("music_lobby", 0.5f), (music.Clip!.Name, music.Volume));
        f.Host.Step();
        Assert.Equal(SceneNames.Loading, f.ActiveScene);
        Assert.Equal(rate + 1, f.Store.GetInt(VideoKeys.Rate));
        // The count belongs under VideoKeys.Rate; a plain "Rate" key must not appear beside it.
        Assert.False(f.Store.HasKey("Rate"));
    }

    /// <summary>
    /// With nothing left to play, the search for an unlocked video has to end, log the reason and
    /// leave the player paused instead of skipping round for ever.
    /// </summary>
    [Fact]
    public void With_every_video_locked_playback_stops_paused()
    {
        var f = StoryFixture.Play(before: s => { foreach (var v in s.Catalogue.dataList) v.isLock = true; });
        f.Host.RunFor(1);
        Assert.False(f.Manager.videoPlayer!.IsPlaying);
        Assert.Same(f.Manager.pauseIcon, f.Manager.pausePlayBtn!.Sprite);
        Assert.Contains(f.Host.Logs.Lines, l => l.Contains("Every video is locked", StringComparison.Ordinal));
        f.Manager.OnBtnAdsClick();
        // The argument is read once, after the click, so this waits for the video that the click
        // chose.
        f.RunUntilPlaying(f.Manager.NowPlay);
    }

    [Fact]
    public void A_number_missing_from_the_catalogue_is_logged_and_skipped()
    {
        var f = StoryFixture.Play(before: s => s.Catalogue.dataList.RemoveAll(v => v.index == 2));
        f.RunUntilPlaying(0);
        Next(f, 1);
        f.Host.TapUi("Right");
        // Where playback goes after the gap is left open: the wait ends at whatever video other
        // than 1 is playing, and the next check rules out 2.
        Assert.True(f.Until(() => f.Manager.NowPlay != 1 && f.Manager.HoldsCurrentVideo && f.Manager.videoPlayer!.IsPlaying));
        Assert.NotEqual(2, f.Manager.NowPlay);
        Assert.Contains(f.Host.Logs.Lines, l => l.Contains("has no video 2", StringComparison.Ordinal));
    }

    [Fact]
    public void The_keys_still_work_once_an_interstitial_has_come_and_gone_but_not_while_it_shows()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        f.AdsReady();
        f.Host.TapUi("Right");
        Assert.Equal(["next_video"], f.Interstitials());
        // Both keys are pressed under the interstitial and must be ignored: a counted right key
        // would move on past video 1, and a counted space could leave it paused.
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Space);
        f.Ads.CloseShowing();
        f.RunUntilPlaying(1);

        f.Host.PressKey(Key.Space);
        Assert.True(f.Manager.videoPlayer!.IsPaused, "Space pauses after the ad");
        f.Host.PressKey(Key.Space);
        Assert.True(f.Manager.videoPlayer.IsPlaying, "and plays again");
        f.Host.PressKey(Key.Right);
        f.RunUntilPlaying(2);
        f.Host.PressKey(Key.Left);
        f.RunUntilPlaying(1);
        Assert.Equal(["next_video"], f.Interstitials());
    }

    [Fact]
    public void Next_on_a_later_video_goes_on_once_its_interstitial_closes()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Next(f, 1);
        Next(f, 2);
        f.Host.RunFor(26);
        f.AdsReady();
        // The panel has long hidden itself, so the video is tapped to bring the right arrow back.
        f.Host.TapUi("Video");
        f.Host.TapUi("Right");
        Assert.Equal(["next_video"], f.Interstitials());
        // The advance itself waits: the number changes only after the interstitial closes.
        Assert.Equal(2, f.Manager.NowPlay);
        f.Ads.CloseShowing();
        // Video 3 is locked and skipped as playback skips it.
        f.RunUntilPlaying(4);
    }

    [Theory]
    [InlineData("play button")]
    [InlineData("space")]
    [InlineData("replay button")]
    public void At_the_end_of_a_video_play_and_space_replay_it_as_replay_does(string control)
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        var player = f.Manager.videoPlayer!;
        Assert.True(f.Until(() => !player.IsPlaying, 60), "the first video ends");
        f.Host.RunFor(0.5);
        Assert.Same(f.Manager.pauseIcon, f.Manager.pausePlayBtn!.Sprite);
        // Made ready only once the video has ended, so the control tested below is the step that
        // shows it.
        f.AdsReady();
        var sound = f.Manager.audioSource!;

        if (control == "space") f.Host.PressKey(Key.Space);
        else f.Host.TapUi(control == "play button" ? "BtnPause" : "BtnReplay");
        // The replay placement shows that play and space take the replay path at the end of a
        // video and do not simply resume.
        Assert.Equal(["replay"], f.Interstitials());
        f.Ads.CloseShowing();
        f.Host.RunFor(0.5);

        Assert.True(player.IsPlaying);
        // Half a second after the ad closes, a position between 0.1 and 1.0 s means that the video
        // started over from its beginning.
        Assert.InRange(player.TimeSeconds, 0.1, 1.0);
        Assert.True(sound.IsPlaying, "its sound plays from the start too");
        Assert.Same(f.Manager.playIcon, f.Manager.pausePlayBtn.Sprite);
        Assert.Equal(0, f.Manager.NowPlay);
    }
}
