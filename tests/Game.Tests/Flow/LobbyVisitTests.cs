/*
 * Plays whole visits to the loading scene, which serves as the lobby, through taps on a headless
 * host. Most tests call ReachStart to sit out the first loading, leave through a button, and come
 * back with ReturnToLobby to compare a later visit with the first. What carries over between
 * visits is the stored FirstTime value, the saved party record and the music channel, so a test
 * changes these between visits to provoke the case it wants.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Logging;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.RemoteConfig;

namespace LetterParty.Game.Tests.Flow;

public class LobbyVisitTests
{
    private const double Frame = 1 / 60.0;

    // The load of "Home" is requested 0.1 s into the visit and takes two frames to reach 0.9.
    [Theory]
    [InlineData(3, 6)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    public void The_first_loading_waits_the_remote_load_time_with_values_below_4_made_6(int timeLoadStartApp, float expected)
    {
        var f = FlowFixture.Launch(timeLoadStartApp);
        f.RunUntilScene(SceneNames.Loading);
        // The remote config keeps the raw value, so the correction of 3 to 6 must happen later, in
        // the loading control.
        Assert.Equal(timeLoadStartApp, RemoteConfigControl.instance!.time_load_startapp);
        Assert.True(f.Shown("Loading"));
        Assert.False(f.Shown("BtnStart"));

        double waited = f.RunUntilShown("BtnStart");

        // Six frames are 0.1 s, so an input of 3 must take 6.1 to 6.2 s and an input of 4 must
        // take 4.1 to 4.2 s.
        Assert.InRange(waited, 0.1 + expected, 0.1 + expected + 6 * Frame);
        Assert.Equal(expected, f.Runtime.FindObjectOfType<LoadingControl>()!.loadingDuration);
        Assert.False(f.Shown("Loading"));
        Assert.False(f.AppOpen.isStart);
    }

    [Fact]
    public void A_fresh_install_shows_Start_alone_and_after_leaving_through_Start_the_video_entrance_at_once()
    {
        var f = FlowFixture.Launch();
        f.ReachStart();
        Assert.False(f.Shown("BtnSpotlight"));
        Assert.False(f.Shown("BtnParty"));
        Assert.Equal(0, f.PreferenceFirstTime);

        f.Host.TapUi("BtnStart");
        f.RunUntilScene(SceneNames.Home, 0.5);
        Assert.Equal(1, f.PreferenceFirstTime);

        f.ReturnToLobby();
        f.Host.Step();
        Assert.True(f.Shown("BtnStart"));
        Assert.True(f.Shown("BtnSpotlight"));
        Assert.False(f.Shown("Loading"));
        // Alone, the video entrance sits centred under Start.
        Assert.Equal(CentreX("BtnStart", f), CentreX("BtnSpotlight", f), 1);
        // Twelve more seconds give a wrongly repeated loading time to show itself, and the single
        // log entry proves that the first-open step ran once.
        f.Host.RunFor(12);
        Assert.False(f.Shown("Loading"));
        Assert.Equal(1, f.Logged(LoadingControl.FirstOpenDoneLog));
    }

    [Fact]
    public void A_player_who_left_the_lobby_before_gets_the_video_entrance_after_the_first_loading()
    {
        var f = FlowFixture.Launch(before: f => f.Host.Store.SetInt("FirstTime", 1));
        f.ReachStart();
        Assert.True(f.Shown("BtnSpotlight"));
    }

    [Fact]
    public void Start_switches_at_once_to_the_build_scene_that_the_first_loading_preloaded()
    {
        var f = FlowFixture.Launch();
        f.ReachStart();
        f.Host.TapUi("BtnStart");
        // Home must be active as soon as TapUi returns; no further frames are granted for a load.
        Assert.Equal(SceneNames.Home, f.ActiveScene);
    }

    [Fact]
    public void Start_enters_the_game_s_build_scene_without_an_error_on_the_way()
    {
        var f = FlowFixture.Launch(realBuildScene: true);
        f.ReachStart();
        f.Host.TapUi("BtnStart");
        Assert.Equal(SceneNames.Home, f.ActiveScene);
        f.Host.RunFor(1);
        Assert.DoesNotContain(f.Host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_Start_tapped_before_the_later_visit_preload_exists_is_kept_until_the_preload_can_take_it()
    {
        var f = FlowFixture.Launch();
        f.ReachStart();
        f.Host.TapUi("BtnStart");
        f.ReturnToLobby();

        f.Host.Step();
        f.Host.TapUi("BtnStart");
        // Still being in the loading scene proves that the tap came too early to be served. No
        // second tap follows, so reaching Home within 0.3 s means the first was remembered.
        Assert.Equal(SceneNames.Loading, f.ActiveScene);
        f.RunUntilScene(SceneNames.Home, 0.3);
    }

    [Fact]
    public void The_party_entrance_shows_only_while_the_party_list_holds_a_character()
    {
        var f = FlowFixture.Launch();
        f.ReachStart();
        // The extra second rules out an entrance that merely appears late.
        f.Host.RunFor(1);
        Assert.False(f.Shown("BtnParty"));

        f.Host.TapUi("BtnStart");
        // Saved after the lobby has been left, so the return visit has to read the party list
        // afresh.
        f.SaveOneCharacter();
        f.ReturnToLobby();
        Assert.True(f.Host.RunUntil(() => f.Shown("BtnParty"), 0.1));
        f.Host.Step();
        // Together the two entrances stand either side of Start, video on the left (their art differs by a few
        // pixels in width, so the sides match to within that).
        float start = CentreX("BtnStart", f), video = CentreX("BtnSpotlight", f), party = CentreX("BtnParty", f);
        Assert.True(video < start && start < party);
        // The tolerance is 2% of the distance between the entrances. With video at 100 and party
        // at 300 it is 4, so Start may lie anywhere from 198 to 202.
        Assert.InRange(Math.Abs((start - video) - (party - start)), 0, 0.02f * (party - video));
    }

    private static float CentreX(string button, FlowFixture f) => f.Host.ScreenPointOf(f.Host.FindUi(button)!).X;

    [Fact]
    public void The_video_entrance_opens_the_story_menu_and_marks_FirstTime()
    {
        var f = FlowFixture.Launch();
        f.ReachStart();
        f.Host.TapUi("BtnStart");
        f.SaveOneCharacter();
        f.ReturnToLobby();
        f.RunUntilShown("BtnParty");
        // Leaving through Start has already set this to 1; it goes back to 0 so that the 1 below
        // can only come from the video entrance.
        f.Host.Store.SetInt("FirstTime", 0);

        f.Host.TapUi("BtnSpotlight");
        Assert.Equal(1, f.PreferenceFirstTime);
        Assert.Equal(SceneNames.Story, f.ActiveScene);
        Assert.True(f.Shown("BtnLetterTales"));

        f.ReturnToLobby();
        f.RunUntilShown("BtnStart");
        Assert.Equal(SceneNames.Loading, f.ActiveScene);
        // Coming back from the story menu must leave Start working, so the round trip ends in
        // Home.
        f.Host.TapUi("BtnStart");
        f.RunUntilScene(SceneNames.Home);
    }

    [Fact]
    public void The_lobby_music_starts_on_the_first_visit_only_and_the_video_entrance_stops_it()
    {
        var f = FlowFixture.Launch();
        f.RunUntilScene(SceneNames.Loading);
        f.Host.Step(2);
        // Single throws unless exactly one channel has this name, and inactive channels are
        // searched as well.
        var music = f.Runtime.FindObjectsOfType<AudioChannel>(includeInactive: true).Single(c => c.Name == "Music");
        Assert.True(music.IsPlaying);
        Assert.Equal("music_lobby", music.Clip!.Name);
        Assert.True(music.Loop);
        f.RunUntilShown("BtnStart");

        f.Host.TapUi("BtnStart");
        // Stopped by hand so that a later visit which started the music again would be noticed,
        // both by IsPlaying and by the play count.
        music.Stop();
        f.ReturnToLobby();
        f.Host.RunFor(1);
        Assert.False(music.IsPlaying);
        Assert.Equal(1, f.Host.Audio.PlayCount("music_lobby"));

        // Playing again before the tap, so the silence afterwards is the video entrance's doing.
        music.Play();
        f.Host.TapUi("BtnSpotlight");
        Assert.False(music.IsPlaying);
    }
}
