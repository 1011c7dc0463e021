/*
 * Follows the splash from its first frame to the lobby and checks the order and timing of its
 * work. FlowFixture.Launch() starts the game, its before callback seeds the store or registers a
 * service ahead of the first scene, and the tests then step frames or run until a scene or a log
 * line appears. The splash's two log lines serve as markers: one for the managers being in, one
 * for the bar starting. Later tests check the player record it reads and that the managers it
 * builds outlive it.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Flow;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.RemoteConfig;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Flow;

public class SplashTests
{
    [Fact]
    public void The_splash_locks_portrait_fills_its_bar_and_hands_over_to_the_lobby_after_a_quarter_second_the_load_and_6_s()
    {
        var f = FlowFixture.Launch();
        // Set to landscape beforehand, so finding portrait after one step proves the splash
        // changed it.
        f.Runtime.Display.Orientation = ScreenOrientation.Landscape;
        Assert.Equal(SceneNames.Splash, f.ActiveScene);
        double built = f.Now;
        var bar = f.Host.FindUi("ProgressBar/Fill")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(0f, bar.FillAmount);

        f.Host.Step();
        Assert.Equal(ScreenOrientation.Portrait, f.Runtime.Display.Orientation);
        f.Host.RunFor(3.3);
        // The bar has been filling for about 3 of its 6 seconds, so the wide range only demands
        // that it is well under way and not finished.
        Assert.InRange(bar.FillAmount, 0.3f, 0.9f);

        // The switch comes when the fill reaches 0.93, not 1, so a single further step must
        // already show the lobby.
        Assert.True(f.Host.RunUntil(() => bar.FillAmount >= 0.93f, 4));
        f.Host.Step();
        // First frame one step after the build, then 0.25 s, two frames of loading, 6 s of filling.
        Assert.Equal(SceneNames.Loading, f.ActiveScene);
        Assert.InRange(f.Now - built, 6.25, 6.25 + 5 / 60.0);
    }

    [Fact]
    public void The_splash_draws_its_first_frame_alone_then_builds_the_managers_one_part_a_frame_and_the_lobby_s_load_asks_for_its_pictures()
    {
        var pictures = new RecordingPreparer();
        // Registered in the callback, so the splash's very first request would be recorded.
        var f = FlowFixture.Launch(before: f => f.Runtime.Services.Set<IPicturePreparer>(pictures));
        // First frame: only the splash's own pictures and text exist, and no manager has been
        // built.
        f.Host.Step();
        Assert.NotNull(f.Host.FindUi("Logo"));
        Assert.NotNull(f.Host.FindUi("LoadingText"));
        Assert.False(AudioManager.HasInstance);
        Assert.Null(AppOpenAdManager.instance);
        Assert.Null(f.Runtime.FindObjectOfType<DataManager>());
        Assert.Equal(0, f.Second.AppOpenLoadRequests);

        // Second frame: the data manager alone. The marker line is still missing because the rest
        // has not been built.
        f.Host.Step();
        Assert.NotNull(f.Runtime.FindObjectOfType<DataManager>());
        Assert.False(AudioManager.HasInstance);
        Assert.Equal(0, f.Logged(Splash.AfterFirstFrameLine));

        // Third frame: audio, ads and the pause menu are in, and the marker is logged once. No
        // picture has been requested so far; that starts with the lobby's load.
        f.Host.Step();
        Assert.True(AudioManager.HasInstance);
        Assert.NotNull(f.Runtime.FindObjectOfType<DataManager>());
        Assert.Equal(1, f.Second.AppOpenLoadRequests);
        Assert.NotNull(PauseMenu.instance);
        Assert.Equal(1, f.Logged(Splash.AfterFirstFrameLine));
        Assert.Empty(pictures.Asked);

        Assert.True(f.Host.RunUntil(() => f.Logged(Splash.BarLine) > 0, 2));
        Assert.Contains("bg/lobby", pictures.Asked);
        Assert.Contains(pictures.Asked, name => name.StartsWith("heads/", StringComparison.Ordinal));
        f.RunUntilScene(SceneNames.Loading);
        // Still one after the whole splash, so the managers were not built a second time.
        Assert.Equal(1, f.Logged(Splash.AfterFirstFrameLine));
    }

    /// <summary>A window's picture preparer that only notes what it was asked to read ahead.</summary>
    private sealed class RecordingPreparer : IPicturePreparer
    {
        /// <summary>
        /// A list of names, in the order asked and with repeats kept.
        /// </summary>
        public List<string> Asked { get; } = new();

        public void Prepare(Texture texture) => Asked.Add(texture.Name);

        /// <summary>
        /// Answers true at once, so nothing in the splash waits for a picture in this test.
        /// </summary>
        public bool IsReady(Texture texture) => true;
    }

    [Fact]
    public void On_frames_so_slow_that_the_quarter_second_passes_first_the_lobby_loads_once_the_managers_are_in()
    {
        var f = FlowFixture.Launch();
        // One step of 0.3 s is longer than the 0.25 s wait, so the wait has run out before the
        // managers, spread over several frames, are finished.
        f.Host.StepSeconds = 0.3f;
        Assert.True(f.Host.RunUntil(() => f.Logged(Splash.AfterFirstFrameLine) > 0, 3));
        // The managers are in but the bar has not started, which shows that the load waited for
        // them and not just for the clock.
        Assert.Equal(0, f.Logged(Splash.BarLine));

        f.RunUntilScene(SceneNames.Loading, 20);
        Assert.Equal(1, f.Logged(Splash.BarLine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_record_is_read_after_the_splash_s_first_frame_for_a_first_install_and_a_returning_player(bool returning)
    {
        // A returning player's record: 750 coins and one character. It is stored only in the true
        // case; otherwise the game starts with an empty store.
        var stored = SeededRecord.Record(750, SeededRecord.Character(40));
        var f = FlowFixture.Launch(before: f =>
        {
            if (returning) SeededRecord.Seed(f.Host.Store, stored);
        });
        f.RunUntilRunLongManagers();

        var record = DataManager.Instance.GetData<DataUser>()!.DataSave!;
        // Indices of the heads marked as unlocked in the content, which is exactly what a first
        // install must own.
        var freeHeads = GameContent.For(f.Runtime).Heads.contents.Select((h, i) => (h, i)).Where(p => p.h.isUnlock).Select(p => p.i);
        Assert.Equal(returning ? 750 : 0, record.coin);
        Assert.Equal(returning ? 1 : 0, record.ListCharacterParty.Count);
        // Only the record's list is sorted, so the expected indices must already be in ascending
        // order.
        Assert.Equal(returning ? stored.ListHeadUnlock : freeHeads, record.ListHeadUnlock.Order());
        f.RunUntilScene(SceneNames.Loading);
        // The two players wait for different things: a returning one for the party button, a new
        // one for the start, where that button must be absent.
        if (returning) f.RunUntilShown("BtnParty");
        else f.ReachStart();
        Assert.Equal(returning, f.Shown("BtnParty"));
    }

    [Fact]
    public void The_splash_leaves_the_run_long_managers_alive_in_the_lobby()
    {
        var f = FlowFixture.Launch();
        f.RunUntilScene(SceneNames.Loading);
        Assert.NotNull(LitmitFps.instance);
        Assert.NotNull(AppOpenAdManager.instance);
        Assert.NotNull(AdsManager.instance);
        Assert.NotNull(RemoteConfigControl.instance);
        Assert.True(AudioManager.HasInstance);
        Assert.True(MainThreadDispatcher.Exists());
        // Exactly one of each, since a second copy would not show up in the instance checks.
        Assert.Single(f.Runtime.FindObjectsOfType<AppOpenAdManager>());
        Assert.Single(f.Runtime.FindObjectsOfType<AudioManager>());
        Assert.Equal(0, f.Runtime.Display.VSyncCount);
        Assert.Equal(60, f.Runtime.Display.TargetFrameRate);
    }

    [Fact]
    public void Loading_the_splash_again_keeps_one_of_each_run_long_manager_and_the_same_audio_manager()
    {
        var f = FlowFixture.Launch();
        f.RunUntilScene(SceneNames.Loading);
        var audio = AudioManager.Instance;
        var limiter = LitmitFps.instance;

        // Runs the splash again in the same game. Two steps later the same objects must still be
        // in place, with no second copy beside them.
        f.Runtime.Scenes.LoadScene(SceneNames.SplashIndex);
        f.Host.Step(2);
        Assert.Same(audio, AudioManager.Instance);
        Assert.Same(limiter, LitmitFps.instance);
        Assert.Single(f.Runtime.FindObjectsOfType<AudioManager>());
        Assert.Single(f.Runtime.FindObjectsOfType<LitmitFps>());
        Assert.Single(f.Runtime.FindObjectsOfType<AdsManager>());
        f.RunUntilScene(SceneNames.Loading);
    }
}
