using System.Numerics;
using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Video;

/// <summary>The videos' sound follows the sound volume: at once while one plays, and at the next start.</summary>
public sealed class VideoVolumeTests
{
    private const string StoryTrack = "Video sound";

    private static FakeAudioPlayback Track(HeadlessHost host, string clip) =>
        host.Audio.Last(clip) ?? throw new InvalidOperationException($"'{clip}' never started");

    [Fact]
    public void The_sound_slider_sets_a_playing_story_videos_gain_at_once_and_the_next_run_starts_at_it()
    {
        var f = StoryFixture.Play();
        f.RunUntilPlaying(0);
        Assert.True(Track(f.Host, StoryTrack).IsAudible);
        Assert.Equal(1f, Track(f.Host, StoryTrack).Volume, 3);

        // The pause menu's settings, over the video: drag the sound knob to the left end, silence.
        f.Host.PressPad(PadButton.Start);
        f.Host.TapUi("PauseMain/Panel/BtnSettings");
        var settings = PauseMenu.instance!.settings!;
        f.Host.DragUi("PauseSettings/Panel/Sound/SliderSound", new Vector2(-400, 0));
        Assert.Equal(0, settings.sliderSound!.Value);
        Assert.Equal(0f, Track(f.Host, StoryTrack).Volume, 3);

        // Three steps up with the arrow keys on the focused slider.
        FocusNavigator.For(f.Runtime).Focus(settings.sliderSound);
        for (int i = 0; i < 3; i++) f.Host.PressKey(Key.Right);
        Assert.Equal(15, settings.sliderSound.Value);
        Assert.Equal(0.15f, Track(f.Host, StoryTrack).Volume, 3);

        // Back to the video: it goes on at the new volume, and its own mute button still silences it.
        f.Host.PressPad(PadButton.Start);
        Assert.False(PauseMenu.instance.IsOpen);
        f.Host.RunFor(0.5);
        var track = Track(f.Host, StoryTrack);
        Assert.True(track.IsAudible);
        Assert.Equal(0.15f, track.Volume, 3);
        f.Host.TapUi("BtnSound");
        f.Host.RunFor(0.2);
        Assert.False(f.Host.Audio.IsAudible(StoryTrack));

        Assert.True(f.Store.Flush());
        var again = StoryFixture.Play(dataDir: f.Host.DataDir);
        again.RunUntilPlaying(0);
        Assert.True(Track(again.Host, StoryTrack).IsAudible);
        Assert.Equal(0.15f, Track(again.Host, StoryTrack).Volume, 3);
    }

    [Fact]
    public void The_completion_intro_plays_at_the_stored_sound_volume_and_follows_the_slider()
    {
        var home = new HomeFixture(beforeLoad: h => h.Host.Store.SetInt(AudioVolumes.SoundKey, 40));
        home.BuildCharacter();
        home.Host.Step();
        var intro = Track(home.Host, "VideoIntro sound");
        Assert.True(intro.IsAudible);
        Assert.Equal(0.4f, intro.Volume, 3);

        home.Host.PressPad(PadButton.Start);
        home.Host.TapUi("PauseMain/Panel/BtnSettings");
        var settings = PauseMenu.instance!.settings!;
        FocusNavigator.For(home.Host.Runtime).Focus(settings.sliderSound);
        home.Host.PressKey(Key.Left);
        Assert.Equal(0.35f, intro.Volume, 3);
    }
}
