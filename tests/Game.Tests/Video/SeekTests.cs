/*
 * Drives the player's progress bar and seek keys through the headless host, as taps and key
 * presses. A test plays a story, notes the stored counters, seeks, and compares the player's time
 * with the expected position and the counters with the earlier note. Seeking must not count as
 * watching, finishing or changing a video. The other tests cover when seeking is possible: during
 * a fetch, with the panel hidden, and after an ad.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Video.Catalogue;
using LetterParty.Game.Video.Player;

namespace LetterParty.Game.Tests.Video;

/// <summary>The player's progress bar and time, and seeking by a press on the bar or Shift with an arrow.</summary>
public sealed class SeekTests
{
    /// <summary>
    /// Index of a story that is played from the network here, while video 0 plays even with an
    /// empty server.
    /// </summary>
    private const int Fetched = 5;

    private static VideoSeekBar Bar(StoryFixture f) => f.Host.Runtime.FindObjectOfType<VideoSeekBar>()!;

    /// <summary>
    /// Counters writes a missing key as "none", so a seek that merely creates one of these keys
    /// with the value 0 also shows up as a change.
    /// </summary>
    private static readonly string[] CounterKeys =
    [
        VideoKeys.Watched, VideoKeys.DoneWatched, VideoKeys.SpotlightCount, VideoKeys.Rate, VideoKeys.DoneList,
        VideoKeys.DoneReplay, VideoKeys.DoneNext, VideoKeys.PlayClick, VideoKeys.Level(0), VideoKeys.Level(1),
    ];

    /// <summary>The video mode's stored counters and flags, the position in the playlist and the watched marks.</summary>
    private static string Counters(StoryFixture f) =>
        string.Join(",", CounterKeys.Select(k => f.Store.HasKey(k) ? $"{k}={f.Store.GetInt(k)}" : $"{k} none"))
        + $" at {f.Manager.NowPlay}, watched "
        + string.Join("", f.Catalogue.dataList.Select(d => d.isWatched ? "w" : "-"));

    /// <summary>Presses the bar at a share of its track's width.</summary>
    private static void PressBar(StoryFixture f, float share)
    {
        var track = Bar(f).track!;
        var rect = track.Rect;
        var canvas = LetterParty.Engine.UI.UiFinder.CanvasOf(track)!;
        // The track's rectangle is in its own coordinates, with X as the left edge. With X = -100
        // and a width of 200, a share of 0.75 gives -100 + 150 = 50, which is then taken to canvas
        // and on to screen coordinates for the tap.
        var point = track.TransformPoint(new System.Numerics.Vector2(rect.X + share * rect.Width, 0));
        f.Host.Tap(canvas.CanvasToScreen(point));
    }

    private static void ShiftArrow(StoryFixture f, Key arrow)
    {
        // Shift goes down a frame ahead of the arrow and is lifted only after PressKey has
        // returned, so the arrow is read with Shift held.
        f.Host.KeyDown(Key.LeftShift);
        f.Host.Step();
        f.Host.PressKey(arrow);
        f.Host.KeyUp(Key.LeftShift);
        f.Host.Step();
    }

    [Fact]
    public void A_press_on_the_bar_seeks_the_embedded_video_there_and_the_time_follows_with_no_counter_changed()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        var player = f.Manager.videoPlayer!;
        double length = player.LengthSeconds;
        // A longer video keeps the pressed positions well apart compared with the tolerances of
        // about a tenth of a second below.
        Assert.True(length > 2);
        string counters = Counters(f);

        PressBar(f, 0.75f);
        f.Host.Step();

        // The upper margin is wider because the video plays on during the step after the press.
        // For a length of 10 s the accepted range is 7.4 to 7.65 s.
        Assert.InRange(player.TimeSeconds, 0.75 * length - 0.1, 0.75 * length + 0.15);
        Assert.True(player.IsPlaying);
        Assert.Equal(counters, Counters(f));
        Assert.Equal(0.75f, Bar(f).fill!.FillAmount, 1);
        Assert.Equal(VideoSeekBar.Clock(player.TimeSeconds), Bar(f).tmpPlayed!.Text);
        Assert.Equal("-" + VideoSeekBar.Clock(length - player.TimeSeconds), Bar(f).tmpLeft!.Text);

        // Paused, a seek moves the picture and the video stays paused there (the first pause shows its hint once).
        f.Host.TapUi("BtnPause");
        f.Host.Step();
        // Taken again after the pause, so that a change made by the pause itself is not blamed on
        // the seek.
        counters = Counters(f);
        PressBar(f, 0.2f);
        // Half a second passes so that a video that resumed after the seek would drift out of the
        // range below.
        f.Host.RunFor(0.5);
        Assert.False(player.IsPlaying);
        Assert.InRange(player.TimeSeconds, 0.2 * length - 0.1, 0.2 * length + 0.1);
        Assert.Equal(counters, Counters(f));
    }

    [Fact]
    public void Shift_with_an_arrow_seeks_five_seconds_within_the_video_and_the_arrow_alone_still_steps_on()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        var player = f.Manager.videoPlayer!;
        f.Host.TapUi("BtnPause");
        f.Host.Step();
        string counters = Counters(f);
        double at = player.TimeSeconds;

        ShiftArrow(f, Key.Right);
        // The step is cut off at the video's end: from 1 s in a 4 s video, a five-second step
        // lands on 4, not 6.
        Assert.Equal(Math.Min(at + VideoManger.KeySeekSeconds, player.LengthSeconds), player.TimeSeconds, 3);
        ShiftArrow(f, Key.Left);
        // One step back could merely undo the step forward. The second passes the start, as the
        // video was paused soon after it began, and must stop at 0.
        ShiftArrow(f, Key.Left);
        Assert.Equal(0, player.TimeSeconds, 3);
        Assert.Equal(counters, Counters(f));

        // A Shift lifted in the frame its arrow comes down still seeks.
        f.Host.KeyDown(Key.RightShift);
        f.Host.Step();
        f.Host.KeyDown(Key.Right);
        f.Host.KeyUp(Key.Right);
        f.Host.KeyUp(Key.RightShift);
        f.Host.Step();
        Assert.Equal(Math.Min(VideoManger.KeySeekSeconds, player.LengthSeconds), player.TimeSeconds, 3);
        // An arrow read without its Shift would have moved on to video 1.
        Assert.Equal(0, f.Manager.NowPlay);

        f.Host.PressKey(Key.Right);
        f.RunUntilPlaying(1);
    }

    [Fact]
    public void A_downloaded_video_seeks_and_the_bar_hides_while_a_video_is_fetched()
    {
        var f = StoryFixture.Play(serve: false);
        f.RunUntilPlaying(0);
        // The one-second delay holds the fetch open, so the checks after 0.3 s fall while the
        // video is still on its way.
        f.Network.Respond(StoryFixture.BaseUrl + "story_05.avi", StoryFixture.VideoBytes("story_05.avi"), delaySeconds: 1);
        f.Manager.PlayVideoLevel(Fetched);
        f.Host.RunFor(0.3);
        Assert.False(f.Manager.CanSeek);
        Assert.False(Bar(f).goContent!.ActiveSelf);
        // A seek during the fetch is ignored: the time stays at 0.
        f.Manager.SeekTo(2);
        Assert.Equal(0, f.Manager.videoPlayer!.TimeSeconds);

        f.RunUntilPlaying(Fetched);
        // The panel may have hidden itself while the fetched file was being checked, and the bar
        // is pressed through it.
        f.ShowControls();
        Assert.True(Bar(f).goContent!.ActiveSelf);
        string counters = Counters(f);
        PressBar(f, 0.5f);
        f.Host.Step();
        var player = f.Manager.videoPlayer!;
        Assert.InRange(player.TimeSeconds, 0.5 * player.LengthSeconds - 0.1, 0.5 * player.LengthSeconds + 0.15);
        Assert.Equal(counters, Counters(f));
    }

    [Fact]
    public void The_bar_is_drawn_only_while_the_control_panel_shows()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Assert.NotNull(f.Host.FindUi("SeekBar"));
        f.Host.RunFor(PanelHandle.AutoHideSeconds + 0.6);
        Assert.Null(f.Host.FindUi("SeekBar"));

        f.Host.TapUi("Video");
        f.Host.RunFor(0.5);
        Assert.NotNull(f.Host.FindUi("SeekBar"));
        // Seeking is using the panel: it stays up its full 3 s from the last seek.
        f.Host.RunFor(2);
        // This press comes 2.5 s after the tap on the video. Two seconds later the panel would be
        // gone if its time ran from the tap (4.5 s), but it is only 2 s since the seek.
        PressBar(f, 0.1f);
        f.Host.RunFor(2);
        Assert.NotNull(f.Host.FindUi("SeekBar"));
    }

    [Fact]
    public void The_keys_still_seek_and_pause_after_an_interstitial_has_come_and_gone()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        // An interstitial appears on the arrow only when ads are allowed, the network has started
        // and one is loaded, so these three steps come before the tap.
        f.Store.SetInt(AdsManager.DoneAdsKey, 1);
        f.Ads.CompleteInitialization();
        f.Ads.LoadInterstitialNow(AdsManager.instance!.InterstitialAdUnitId);
        f.Host.TapUi("Right");
        Assert.NotNull(f.Ads.Showing);
        // While an ad shows, the fixture's OverlayTakesKeys gives it the keys. Closing it must
        // hand them back to the player, which Space and Shift with the arrow then prove.
        f.Ads.CloseShowing();
        f.RunUntilPlaying(1);

        var player = f.Manager.videoPlayer!;
        f.Host.PressKey(Key.Space);
        Assert.False(player.IsPlaying);
        double at = player.TimeSeconds;
        ShiftArrow(f, Key.Right);
        Assert.Equal(Math.Min(at + VideoManger.KeySeekSeconds, player.LengthSeconds), player.TimeSeconds, 3);
    }
}
