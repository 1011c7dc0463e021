/*
 * Drives the game with simulated keys, pad and touch and checks where the focus, its ring and the
 * pad's cursor end up. FocusNavigator and PadCursor are looked up per runtime, so the tests read
 * the same state the game uses. On the build screen and in popups, keys move the focus; on the
 * party map they pan and zoom until Tab hands them to the interface, and the back key returns
 * them. Most input is followed by a short run, because popups and drags need frames to take
 * effect.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Services.Settings;
using LetterParty.Game.Tests.Build;
using LetterParty.Game.Tests.Party;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Flow;

/// <summary>The keyboard and pad focus through the command layer: order, popups, presses, the mouse, the map.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Null when nothing holds the focus, so comparing with a name then fails instead of throwing.
    /// </summary>
    private static string? FocusedName(HeadlessHost host) => FocusNavigator.For(host.Runtime).Focused?.Control.Name;

    [Fact]
    public void Tab_goes_through_the_build_screen_in_reading_order_and_enter_presses()
    {
        var home = new HomeFixture();
        var navigator = FocusNavigator.For(home.Host.Runtime);
        var order = navigator.ReachableControls().Select(c => c.Control.Name).ToList();
        Assert.Equal("BtnSetting", order[0]);
        Assert.False(navigator.RingShown);

        home.Host.PressKey(Key.Tab);
        Assert.True(navigator.RingShown);
        Assert.Equal(order[0], FocusedName(home.Host));
        Assert.True(navigator.Ring!.SceneObject.ActiveSelf);
        home.Host.PressKey(Key.Tab);
        Assert.Equal(order[1], FocusedName(home.Host));
        home.Host.PressKeys(Key.LeftShift, Key.Tab);
        Assert.Equal(order[0], FocusedName(home.Host));
        // Going back from the first control wraps round to the last.
        home.Host.PressKeys(Key.LeftShift, Key.Tab);
        Assert.Equal(order[^1], FocusedName(home.Host));

        // Enter on the gear opens the settings, as a tap would.
        navigator.Focus(home.Host.FindUi("ScreenInGame/BtnSetting")!.SceneObject.GetComponent<Button>());
        home.Host.PressKey(Key.Enter);
        home.Host.RunFor(0.3);
        Assert.True(UIManager.Instance.GetPopup<PopupSetting>()!.IsShown);
    }

    [Fact]
    public void Enter_and_tab_in_one_frame_press_the_focused_control_and_then_move_the_focus()
    {
        var home = new HomeFixture();
        var navigator = FocusNavigator.For(home.Host.Runtime);
        home.Host.PressKey(Key.Tab);
        navigator.Focus(home.Host.FindUi("ScreenInGame/BtnSetting")!.SceneObject.GetComponent<Button>());

        // Both keys land in one frame, so the order of handling decides the result: had Tab moved
        // the focus first, Enter would have pressed the next control and the settings would stay
        // closed.
        home.Host.PressKeys(Key.Enter, Key.Tab);
        home.Host.RunFor(0.3);

        Assert.True(UIManager.Instance.GetPopup<PopupSetting>()!.IsShown);
        Assert.NotEqual("BtnSetting", FocusedName(home.Host));
    }

    [Fact]
    public void An_open_popup_keeps_the_focus_inside_it_and_a_touch_hides_the_ring()
    {
        var home = new HomeFixture();
        home.Tap("ScreenInGame/BtnSetting");
        var navigator = FocusNavigator.For(home.Host.Runtime);
        var reachable = navigator.ReachableControls().Select(c => c.Control.Name).ToList();
        Assert.DoesNotContain("BtnNext", reachable);
        Assert.DoesNotContain("BtnSetting", reachable);
        // This order is what Tab follows, with each slider before its button. The arrows go by
        // position instead: below, Down from BtnClose lands on BtnMusic, and Left from there
        // reaches SliderMusic.
        Assert.Equal(["BtnClose", "SliderMusic", "BtnMusic", "SliderSound", "BtnSound", "BtnFullscreen", "BtnReset"], reachable);

        home.Host.PressKey(Key.Down);
        Assert.Equal("BtnClose", FocusedName(home.Host));
        home.Host.PressKey(Key.Down);
        Assert.Equal("BtnMusic", FocusedName(home.Host));
        home.Host.PressKey(Key.Left);
        Assert.Equal("SliderMusic", FocusedName(home.Host));

        home.Host.Tap(new Vector2(10, 10));
        Assert.False(navigator.RingShown);
        Assert.Null(navigator.Focused);
    }

    [Fact]
    public void The_arrows_move_a_focused_slider_and_the_volume_is_applied_and_stored()
    {
        var home = new HomeFixture();
        home.Tap("ScreenInGame/BtnSetting");
        var popup = UIManager.Instance.GetPopup<PopupSetting>()!;
        var navigator = FocusNavigator.For(home.Host.Runtime);
        navigator.Focus(popup.sliderMusic);
        // Each press moves the slider by 5, so two take it from 100 to 90, which is stored as 90
        // and applied as a gain of 0.9. The -1 default makes a missing key fail the check.
        home.Host.PressKey(Key.Left);
        home.Host.PressKey(Key.Left);
        Assert.Equal(90, popup.sliderMusic!.Value);
        Assert.Equal(90, home.Host.Store.GetInt(LetterParty.Game.Core.Audio.AudioVolumes.MusicKey, -1));
        Assert.Equal(0.9f, LetterParty.Game.Core.Audio.AudioManager.Instance.musicSource!.Gain, 3);
        // The pad's D-pad moves it the same way.
        home.Host.PressPad(PadButton.DPadRight);
        Assert.Equal(95, popup.sliderMusic.Value);
    }

    [Fact]
    public void On_the_party_map_the_arrows_and_the_stick_at_an_edge_pan_and_the_zoom_keys_zoom_until_tab_gives_the_interface_the_focus()
    {
        var party = new PartyFixture();
        var rig = party.Camera.cmCam!;
        var start = rig.Position;
        party.Host.HoldKey(Key.Right, 0.5);
        Assert.True(rig.Position.X > start.X + 0.5f, $"{rig.Position} from {start}");

        // The stick moves the pad's cursor; held against the top of the screen it pans the map up.
        var before = rig.Position;
        // Two seconds are enough for the cursor to reach the top edge, where it stops at the
        // screen height, and for the map to pan afterwards.
        party.Host.PushStick(new Vector2(0, 1), 2);
        Assert.Equal(party.Host.Runtime.Display.ScreenHeight, PadCursor.For(party.Host.Runtime).Position!.Value.Y);
        Assert.True(rig.Position.Y > before.Y + 0.5f, $"{rig.Position} from {before}");

        float size = party.Camera.cvCamera!.OrthographicSize;
        party.Host.HoldKey(Key.OemPlus, 0.3);
        // A smaller orthographic size shows less of the map, so zooming in lowers it and the left
        // trigger raises it again.
        Assert.True(party.Camera.cvCamera.OrthographicSize < size - 0.5f);
        size = party.Camera.cvCamera.OrthographicSize;
        party.Host.HoldPad(PadButton.LeftTrigger, 0.3);
        Assert.True(party.Camera.cvCamera.OrthographicSize > size + 0.5f);

        party.Host.PressKey(Key.Tab);
        var navigator = FocusNavigator.For(party.Host.Runtime);
        Assert.True(navigator.RingShown);
        var held = rig.Position;
        party.Host.HoldKey(Key.Right, 0.3);
        // Exact equality is meant: with the interface focused, the arrow must not move the map at
        // all.
        Assert.Equal(held, rig.Position);

        // Escape gives the map its keys back instead of opening the pause menu.
        party.Host.PressBack();
        Assert.False(navigator.RingShown);
        Assert.False(PauseMenu.instance!.IsOpen);
        party.Host.PressBack();
        Assert.True(PauseMenu.instance!.IsOpen);
    }

    /// <summary>Steers the pad's cursor onto a screen point with the stick, as a player would, holding what is held.</summary>
    private static void SteerCursorTo(HeadlessHost host, Vector2 target)
    {
        var cursor = PadCursor.For(host.Runtime);
        // Gives up quietly after 600 frames, so a cursor that never arrives shows only in the
        // caller's later assertions.
        for (int frame = 0; frame < 600; frame++)
        {
            // The cursor has no position until the stick first moves it; the screen centre serves
            // as its starting point.
            var at = cursor.Position ?? host.ScreenCenter;
            var to = target - at;
            // The distance in pixels that a full push covers in one frame.
            float step = host.Runtime.Display.ScreenHeight * PadCursor.ScreensPerSecond * host.StepSeconds;
            // The null check forces at least one push, even for a target within 4 pixels of the
            // centre.
            if (to.Length() < 4 && cursor.Position != null) break;
            // Full push while the target is more than a frame away, then gentler to avoid
            // overshooting. With a step of 20, a target 100 pixels off gives a push of 1, and one
            // 10 pixels off gives 0.5 * 0.5 = 0.25. Dividing by at least the step also avoids a
            // division by zero on the target itself.
            host.HoldStick(to / MathF.Max(to.Length(), step) * MathF.Max(0.25f, MathF.Min(1f, to.Length() / step)));
            host.Step();
        }
        host.ReleaseStick();
        host.Step();
    }

    [Fact]
    public void The_pad_cursor_takes_the_top_card_to_the_map_and_places_it_with_a()
    {
        var party = new PartyFixture(SeededRecord.Record(0, SeededRecord.Character(5000)));
        var cursor = PadCursor.For(party.Host.Runtime);
        Assert.True(cursor.Active);
        Assert.Null(cursor.Position);

        SteerCursorTo(party.Host, party.StackScreenPoint);
        var hand = party.Host.FindUi("PadCursor");
        Assert.NotNull(hand);
        // The button stays down through the steering below, which makes it a drag; the card
        // already counts as placed while it is held.
        party.Host.PadDown(PadButton.A);
        party.Host.Step(2);
        Assert.True(cursor.FingerDown);
        Assert.Equal(LetterParty.Game.Core.CharacterState.place, party.Stored().ListCharacterParty.Single().characterState);

        var goal = party.ScreenOf(new Vector2(1, 2));
        SteerCursorTo(party.Host, goal);
        party.Jiggle(goal, 0);
        // Fifteen small pushes each way cancel out, so the cursor keeps moving yet stays about the
        // goal before the release.
        for (int i = 0; i < 30; i++)
        {
            party.Host.HoldStick(new Vector2(i % 2 == 0 ? 0.3f : -0.3f, 0));
            party.Host.Step();
        }
        party.Host.ReleaseStick();
        party.Host.PadUp(PadButton.A);
        party.Host.Step();
        party.Host.RunFor(0.5);
        Assert.False(cursor.FingerDown);
        var placed = party.Stored().ListCharacterParty.Single();
        // Allows 0.7 either side of the goal at (1, 2), since steering and the wobble do not end
        // on an exact point.
        Assert.InRange(placed.worldPos.X, 0.3f, 1.7f);
        Assert.InRange(placed.worldPos.Y, 1.3f, 2.7f);

        // With the interface focused the cursor rests and its finger lifts.
        party.Host.PressKey(Key.Tab);
        party.Host.Step();
        Assert.False(cursor.Active);
    }
}
