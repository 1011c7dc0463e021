/*
 * Works the desktop settings as a player would, with drags, wheel turns and taps on named
 * interface paths, and checks the result in the controls, the audio, the display and the
 * preference store. Persistence is tested by flushing the store and then reading the same data
 * again, through a second fixture on the same folder or a second store on the same file. The reset
 * is reached through the pause menu, while the other tests open the gear in the build scene.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Scenes;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Services;

/// <summary>The desktop's settings: volumes by drag and wheel, fullscreen, the reset of the progress, the version.</summary>
public sealed class DesktopSettingsTests
{
    /// <summary>
    /// The popup is looked up after the tap, since the tap is what shows it.
    /// </summary>
    private static PopupSetting OpenGear(HomeFixture home)
    {
        home.Tap("ScreenInGame/BtnSetting");
        return UIManager.Instance.GetPopup<PopupSetting>()!;
    }

    [Fact]
    public void Dragging_and_the_wheel_set_the_volumes_at_once_and_a_new_run_reads_them_back()
    {
        var h = new HomeFixture();
        var settings = OpenGear(h);
        // Drag the sound knob to the left end of its track: silence, stored, and the mute switch untouched.
        h.Host.DragUi("PopupSetting/Panel/Sound/SliderSound", new Vector2(-400, 0));
        Assert.Equal(0, settings.sliderSound!.Value);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, h.Host.Store.GetInt(AudioVolumes.SoundKey, -1));
        Assert.True(settings.isSoundOn);

        var music = h.Host.ScreenPointOf(h.Host.FindUi("PopupSetting/Panel/Music/SliderMusic")!);
        // Two notches down leave the slider at 90, and the music source plays at a hundredth of
        // that, 0.9.
        h.Host.Wheel(music, -2);
        Assert.Equal(90, settings.sliderMusic!.Value);
        Assert.Equal(0.9f, AudioManager.Instance.musicSource!.Gain, 3);
        // Without the flush the second fixture, which reads the folder from disk, could miss the
        // new volumes.
        h.Host.Store.Flush();

        var again = new HomeFixture(dataDir: h.Host.DataDir);
        // Checked before the settings are opened, so the stored volume must have been applied by
        // the start itself and not by the popup.
        Assert.Equal(0.9f, AudioManager.Instance.musicSource!.Gain, 3);
        var reopened = OpenGear(again);
        Assert.Equal(90, reopened.sliderMusic!.Value);
        Assert.Equal(0, reopened.sliderSound!.Value);
        Assert.StartsWith("Version ", reopened.txtVersion!.Text);
        Assert.Contains(LetterParty.Engine.Hosting.AppVersion.Number, reopened.txtVersion.Text);
    }

    [Fact]
    public void The_fullscreen_switch_asks_the_host_and_shows_what_it_asked()
    {
        var h = new HomeFixture();
        var settings = OpenGear(h);
        Assert.False(settings.iconFullscreen_On!.ActiveSelf);
        h.Host.TapUi("PopupSetting/Panel/Fullscreen/BtnFullscreen");
        Assert.True(h.Host.Runtime.Display.IsFullscreen);
        Assert.True(settings.iconFullscreen_On.ActiveSelf);
        h.Host.TapUi("PopupSetting/Panel/Fullscreen/BtnFullscreen");
        Assert.False(h.Host.Runtime.Display.IsFullscreen);
    }

    [Fact]
    public void Reset_asks_first_then_clears_every_key_but_the_volumes_and_starts_at_the_splash()
    {
        var h = new HomeFixture();
        var store = h.Host.Store;
        store.SetInt("FirstTime", 1);
        store.SetInt("Rate", 3);
        // The one key here that must survive the reset; 40 is looked for again in the file at the
        // end.
        store.SetInt(AudioVolumes.MusicKey, 40);
        h.User.UpdateCoin(500);
        Assert.True(store.HasKey("DataUser"));

        h.Host.PressBack();
        h.Host.TapUi("PauseMain/Panel/BtnSettings");
        h.Host.TapUi("PauseSettings/Panel/BtnReset");
        Assert.True(PauseMenu.instance!.settings!.goResetConfirm!.ActiveSelf);
        h.Host.TapUi("ResetConfirm/Panel/BtnNo");
        // Answering No leaves the progress alone, so the dialog has to be opened a second time for
        // Yes.
        Assert.True(store.HasKey("FirstTime"));

        h.Host.TapUi("PauseSettings/Panel/BtnReset");
        h.Host.TapUi("ResetConfirm/Panel/BtnYes");
        // The scene change takes some frames, so the host runs until the splash is active, for 5 s
        // at the most.
        Assert.True(h.Host.RunUntil(() => h.Host.Runtime.Scenes.ActiveScene.Name == SceneNames.Splash, 5));
        Assert.Contains(ProgressReset.ResetLine, h.Host.Logs.Lines);
        Assert.False(PauseMenu.instance!.IsOpen);
        Assert.Equal(1f, h.Host.Runtime.Time.TimeScale);
        Assert.False(store.HasKey("Rate"));
        Assert.True(store.Flush());

        // A fresh store on the same file shows what reached the disk, whatever the running store
        // holds in memory.
        var onDisk = new LetterParty.Engine.Storage.PreferenceStore(store.FilePath, new LetterParty.Engine.Logging.Logger());
        Assert.False(onDisk.HasKey("Rate"));
        Assert.Equal(40, onDisk.GetInt(AudioVolumes.MusicKey));
        // The splash's first record is a new player's: no coins.
        h.Host.RunFor(1);
        Assert.Equal(0f, LetterParty.Game.Core.Data.DataManager.Instance.GetData<LetterParty.Game.Core.Data.DataUser>()!.GetCoin());
    }
}
