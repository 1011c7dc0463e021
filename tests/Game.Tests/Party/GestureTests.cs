/*
 * Plays presses on the map and checks whether they end as a tap that unlocks an area, a hold that
 * lifts a figure, or neither. SignAndFigure sets up the map with both targets, and the tests then
 * vary how far and how long the finger moves, reading the limits from the runtime's
 * GestureSettings. Buying is seen in the user's unlocked maps, lifting in the figure's isHold.
 */
using System.Numerics;
using LetterParty.Engine.Input;
using LetterParty.Game.Core;
using static LetterParty.Tests.Records.SeededRecord;

namespace LetterParty.Game.Tests.Party;

/// <summary>Taps, holds and drags on the map as the router's gesture recognizer tells them apart.</summary>
public sealed class GestureTests
{
    /// <summary>A map with the top area's sign in view and one placed figure, 5000 coins.</summary>
    private static PartyFixture SignAndFigure(out Vector2 sign)
    {
        var party = new PartyFixture(Record(5000, Character(1, placed: true, position: new Vector3(1, 1, 0))));
        // The camera goes up to the sign first and a frame is stepped, because the screen point
        // worked out below depends on the view.
        party.Camera.cmCam!.Position = new Vector3(0, 4, -10);
        party.Host.Step();
        var item = party.Sign(map.top);
        sign = party.ScreenOf(new Vector2(item.Transform.Position.X, item.Transform.Position.Y + 1.3f));
        return party;
    }

    /// <summary>Presses, moves by <paramref name="by"/> pixels in one frame, comes back and lifts: about 0.05 s.</summary>
    private static void SlideAndBack(PartyFixture party, Vector2 at, Vector2 by)
    {
        // Each move gets a frame of its own, so the recognizer sees the finger at its farthest
        // point. The finger lifts where it began, so only the path in between can rule out a tap.
        party.Host.TouchDown(at);
        party.Host.Step();
        party.Host.TouchMove(at + by);
        party.Host.Step();
        party.Host.TouchMove(at);
        party.Host.Step();
        party.Host.TouchUp();
        party.Host.Step();
    }

    [Fact]
    public void A_quick_press_that_slides_past_the_threshold_buys_nothing_and_one_that_wobbles_under_it_buys()
    {
        var party = SignAndFigure(out var sign);
        float threshold = GestureSettings.For(party.Host.Runtime).MoveThresholdUnits;

        // The slide that must fail goes first, since a purchase would leave the sign unlocked for
        // the second half.
        SlideAndBack(party, sign, new Vector2(threshold + 2, 0));
        Assert.False(party.User.IsUnlockMap(map.top));
        Assert.Equal(5000, party.Stored().coin);

        SlideAndBack(party, sign, new Vector2(threshold - 4, 0));
        Assert.True(party.User.IsUnlockMap(map.top));
    }

    [Fact]
    public void A_figure_lifts_after_the_hold_even_when_the_finger_wobbles_under_the_threshold_and_the_map_stays()
    {
        var party = SignAndFigure(out _);
        var figure = party.Figure(0);
        var camera = party.Camera.cmCam!.Position;
        var at = party.ScreenOf(figure);
        party.Host.TouchDown(at);
        party.Host.Step();
        // Moves about 7.2 pixels, the length of (6, -4), which has to stay under the movement
        // threshold.
        party.Host.TouchMove(at + new Vector2(6, -4));
        party.Host.Step();
        // With the two frames above the press has lasted about 0.23 s, short of the 0.35 s hold;
        // the next 0.2 s takes it past.
        party.Host.RunFor(0.2);
        Assert.False(figure.isHold);
        party.Host.RunFor(0.2);
        Assert.True(figure.isHold);
        Assert.Equal(camera, party.Camera.cmCam.Position);
        party.Host.TouchUp();
        party.Host.Step();
    }

    [Fact]
    public void The_tap_and_hold_times_come_from_the_runtimes_gesture_settings()
    {
        var party = SignAndFigure(out var sign);
        var figure = party.Figure(0);
        var settings = GestureSettings.For(party.Host.Runtime);
        Assert.Equal((0.5f, 0.35f), (settings.TapSeconds, settings.HoldSeconds));
        settings.TapSeconds = 0.2f;
        settings.HoldSeconds = 1f;

        // At 0.3 s this press would be a tap under the default 0.5 s but is too long for the new
        // 0.2 s.
        party.Host.Hold(sign, 0.3);
        Assert.False(party.User.IsUnlockMap(map.top));

        var at = party.ScreenOf(figure);
        party.Host.TouchDown(at);
        party.Host.Step();
        // Twice the default hold time, yet short of the new 1 s, so the figure must stay down
        // until the next wait passes it.
        party.Host.RunFor(0.7);
        Assert.False(figure.isHold);
        party.Host.RunFor(0.35);
        Assert.True(figure.isHold);
        party.Host.TouchUp();
        party.Host.Step();

        party.Host.Hold(sign, 0.1);
        Assert.True(party.User.IsUnlockMap(map.top));
    }
}
