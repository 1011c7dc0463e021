/*
 * Drives the pause menu by keys, taps and gamepad over the build scene and checks what it does to
 * the game beneath. Most tests start from a HomeFixture, some through OpenOnBuildScreen(), and
 * read the menu through the static PauseMenu.instance, which follows the running game. Steps
 * within a test build on each other, since each press acts on whichever panel is on top. Time,
 * sound and key capture are checked both while the menu is open and after it closes.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Scenes;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Flow;

/// <summary>The pause menu over the build scene: opening, each entry, the game standing still beneath it.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Index of a head that costs 50 coins: the lobby test gives exactly 50, picks it and ends with
    /// a balance of 0.
    /// </summary>
    private const int CoinHead50 = 5;

    /// <summary>
    /// Read anew at each use and expected to be non-null, so a fixture must have been built first.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.instance!;

    /// <summary>
    /// Asserts that the menu opened, so a failure here is not mistaken for one in the entry being
    /// tested.
    /// </summary>
    private static HomeFixture OpenOnBuildScreen()
    {
        var home = new HomeFixture();
        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        return home;
    }

    [Fact]
    public void Escape_with_nothing_to_close_opens_the_menu_and_the_game_stands_still_beneath_it()
    {
        var home = new HomeFixture();
        AudioManager.Instance.PlayMusic(AudioType.BG_MUSIC);
        home.Host.RunFor(0.5);
        var music = AudioManager.Instance.musicSource!;
        Assert.True(music.IsPlaying);
        // The last position the audio history holds for this clip, taken before the menu opens, is
        // the mark the paused music must stay at.
        double musicAt = home.Host.Audio.History.Last(p => p.Clip == music.Clip).Position;

        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        Assert.Contains(PauseMenu.OpenedLine, home.Host.Logs.Lines);
        double gameTime = home.Host.Runtime.Time.Time;
        // The host runs on for two seconds while game time must not move at all, hence the exact
        // comparison that follows.
        home.Host.RunFor(2);
        Assert.Equal(gameTime, home.Host.Runtime.Time.Time);
        Assert.True(AudioSystem.For(home.Host.Runtime).IsHeld);
        // Compared to one decimal place, which allows for the frame in which the menu opened but
        // not for two seconds of playback.
        Assert.Equal(musicAt, home.Host.Audio.History.Last(p => p.Clip == music.Clip).Position, 1);
        // The build beneath hears no keys while the menu is up.
        Assert.True(home.Host.Runtime.Input.MenuHoldsKeys);

        home.Host.PressBack();
        Assert.False(Menu.IsOpen);
        home.Host.RunFor(0.5);
        // Time, sound and the screen beneath must all resume; a menu that closed but kept the hold
        // would fail here.
        Assert.True(home.Host.Runtime.Time.Time > gameTime);
        Assert.False(AudioSystem.For(home.Host.Runtime).IsHeld);
        Assert.True(music.IsPlaying);
        Assert.True(home.Screen.isShowing);
    }

    [Fact]
    public void A_popup_open_takes_the_back_key_first_and_the_next_one_opens_the_menu()
    {
        var home = new HomeFixture();
        // Opens the settings popup of the build screen itself, not the menu's, so two layers
        // compete for the back key.
        home.Tap("ScreenInGame/BtnSetting");
        home.Host.PressBack();
        Assert.False(Menu.IsOpen);
        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void Settings_and_keys_open_from_the_menu_and_back_returns_to_it()
    {
        var home = OpenOnBuildScreen();
        home.Host.TapUi("PauseMain/Panel/BtnSettings");
        Assert.True(Menu.IsSettingsShown);
        Assert.Equal(1f, Menu.settings!.canvasGroup!.Alpha);
        // Back closes only the top panel: settings go, the main panel returns and the menu stays
        // open.
        home.Host.PressBack();
        Assert.False(Menu.IsSettingsShown);
        Assert.True(Menu.goMenu!.ActiveSelf);

        home.Host.TapUi("PauseMain/Panel/BtnKeys");
        Assert.True(Menu.IsKeysShown);
        Assert.NotNull(home.Host.FindUi("PauseKeys/Panel/Row0"));
        home.Host.TapUi("PauseKeys/Panel/BtnKeysBack");
        Assert.False(Menu.IsKeysShown);

        home.Host.TapUi("PauseMain/Panel/BtnResume");
        Assert.False(Menu.IsOpen);
        // Resume must also release the keys, or the build screen would stay deaf to them after the
        // menu is gone.
        Assert.False(home.Host.Runtime.Input.MenuHoldsKeys);
    }

    [Fact]
    public void Quit_the_game_asks_first_and_no_keeps_playing()
    {
        var home = OpenOnBuildScreen();
        int quits = 0;
        // Counts requests, so the test can tell that asking and answering No raise none and that
        // Yes raises exactly one.
        home.Host.Runtime.QuitRequested += () => quits++;
        home.Host.TapUi("PauseMain/Panel/BtnQuit");
        Assert.True(Menu.IsConfirmShown);
        Assert.Equal(PauseMenu.QuitQuestion, Menu.txtConfirm!.Text);
        home.Host.TapUi("PauseConfirm/Panel/BtnNo");
        Assert.False(Menu.IsConfirmShown);
        Assert.Equal(0, quits);

        home.Host.TapUi("PauseMain/Panel/BtnQuit");
        home.Host.TapUi("PauseConfirm/Panel/BtnYes");
        Assert.Equal(1, quits);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void Quit_to_the_lobby_from_a_half_built_character_drops_it_and_keeps_the_part_bought()
    {
        var home = new HomeFixture();
        home.GiveCoins(50);
        home.TapIcon(CoinHead50);
        home.Host.RunFor(1.2);
        home.TapNext();
        // Being at the eyes step shows that the head was accepted and paid for while the character
        // is still unfinished.
        Assert.Equal(step.eyes, home.CurrentStep.step);
        // Number of finished characters before leaving. The same number afterwards shows that the
        // unfinished one was not added.
        int saved = home.User.DataSave!.ListCharacterParty.Count;

        home.Host.PressBack();
        home.Host.TapUi("PauseMain/Panel/BtnLobby");
        Assert.True(Menu.IsConfirmShown);
        Assert.Equal(PauseMenu.LeaveCharacterQuestion, Menu.txtConfirm!.Text);
        // Back on the question works as a No: the main panel returns and the scene is unchanged.
        home.Host.PressBack();
        Assert.True(Menu.goMenu!.ActiveSelf);
        Assert.Equal(SceneNames.Home, home.Host.Runtime.Scenes.ActiveScene.Name);

        home.Host.TapUi("PauseMain/Panel/BtnLobby");
        home.Host.TapUi("PauseConfirm/Panel/BtnYes");
        // The result is not checked here; the scene assertion that follows reports a timeout with
        // the scene's actual name.
        home.Host.RunUntil(() => home.Host.Runtime.Scenes.ActiveScene.Name == SceneNames.Loading, 5);
        Assert.Equal(SceneNames.Loading, home.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(Menu.IsOpen);
        // The menu had stopped time, so the lobby must not inherit a halted clock.
        Assert.Equal(1f, home.Host.Runtime.Time.TimeScale);

        // Fetched again from the DataManager after the scene change, so the checks read the data
        // the lobby works with. The head stays unlocked and 50 - 50 leaves no coins.
        var user = DataManager.Instance.GetData<DataUser>()!;
        Assert.Equal(saved, user.DataSave!.ListCharacterParty.Count);
        Assert.True(user.IsUnlockItem(step.head, CoinHead50));
        Assert.Equal(0f, user.GetCoin());
        // The lobby has no way further out: the entry is not offered there.
        home.Host.RunFor(1);
        home.Host.PressBack();
        Assert.True(Menu.IsOpen);
        Assert.False(Menu.btnLobby!.SceneObject.ActiveSelf);
        // A mouse player reaches it through the lobby's own button.
        home.Host.PressBack();
        Assert.False(Menu.IsOpen);
        home.Host.TapUi("LobbyCanvas/BtnMenu");
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void A_gamepad_opens_moves_presses_and_backs_out_through_the_command_layer()
    {
        var home = new HomeFixture();
        home.Host.PressPad(PadButton.Start);
        Assert.True(Menu.IsOpen);
        var navigator = FocusNavigator.For(home.Host.Runtime);
        // Opening by pad puts the focus on Resume with its ring visible. The moves that follow
        // count from there: one down to Settings, one more to Keys.
        Assert.Same(Menu.btnResume, navigator.Focused);
        Assert.True(navigator.RingShown);

        home.Host.PressPad(PadButton.DPadDown);
        Assert.Same(Menu.btnSettings, navigator.Focused);
        // A short push of 0.1 s must move the focus by one entry only, like a single press of the
        // D-pad.
        home.Host.PushStick(new System.Numerics.Vector2(0, -1), 0.1);
        Assert.Same(Menu.btnKeys, navigator.Focused);
        home.Host.PressPad(PadButton.A);
        Assert.True(Menu.IsKeysShown);
        Assert.Same(Menu.btnKeysBack, navigator.Focused);
        // B steps back one panel, while Start on the main panel closes the whole menu.
        home.Host.PressPad(PadButton.B);
        Assert.False(Menu.IsKeysShown);
        Assert.True(Menu.IsOpen);
        home.Host.PressPad(PadButton.Start);
        Assert.False(Menu.IsOpen);
    }
}
