/*
 * Checks how one press is sorted into tap, hold and drag from its positions and times. A test
 * calls Begin, then Update for each later position, then End or Cancel; time is passed in as
 * seconds, so nothing waits on a real clock. Hold and drag are remembered for the length of the
 * press, and End answers whether it was a tap. The recognizer shares its settings object with the
 * caller, which the last test relies on.
 */
using System.Numerics;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.Tests.Input;

/// <summary>One press told apart as a tap, a hold or a drag by the runtime's gesture settings.</summary>
public class GestureRecognizerTests
{
    /// <summary>A press played as (seconds since the press, pixels right of the press point) steps, then lifted.</summary>
    public static TheoryData<string, (double, float)[], double, bool, bool, bool> Presses => new()
    {
        { "a still press lifted at once", [], 0.05, true, false, false },
        { "a press lifted at the tap time", [(0.4, 0)], 0.5, true, true, false },
        { "a press lifted past the tap time", [(0.4, 0)], 0.55, false, true, false },
        { "a wobble under the threshold", [(0.1, 5), (0.2, -11.9f)], 0.3, true, false, false },
        { "a move to the threshold", [(0.1, 12)], 0.15, false, false, true },
        { "a move past the threshold and back", [(0.1, 30), (0.2, 0)], 0.25, false, false, true },
        { "a rest to the hold time", [(0.2, 0), (0.35, 2)], 0.6, false, true, false },
        { "a hold then a drag", [(0.4, 0), (0.5, 40)], 0.6, false, true, true },
        { "a drag before the hold time never holds", [(0.1, 40), (0.9, 40)], 1.0, false, false, true },
    };

    /// <summary>
    /// Rows give the steps, the lift time, then the expected tap, hold and drag. They pin the
    /// edges: a lift at 0.5 s is still a tap and 0.55 s is not, and 12 pixels is already a drag
    /// where 11.9 is not. Tap and hold may both be true, as for a still press lifted at 0.5 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_is_a_tap_a_hold_or_a_drag(string press, (double, float)[] steps, double liftAt, bool tap,
        bool held, bool drag)
    {
        var gesture = new GestureRecognizer(new GestureSettings());
        // Starting at (100, 100) and 10 s rather than at zero shows that distance and time are
        // measured from the press.
        gesture.Begin(new Vector2(100, 100), 10, pixelsPerUnit: 1f);
        foreach (var (at, x) in steps) gesture.Update(new Vector2(100 + x, 100), 10 + at);
        Assert.True(gesture.WasHeld == held, press);
        Assert.True(gesture.IsDrag == drag, press);
        // The lift happens where the last step left the pointer, or at the press point if there
        // were no steps, so End itself adds no movement.
        Assert.True(gesture.End(new Vector2(100 + (steps.Length > 0 ? steps[^1].Item2 : 0), 100), 10 + liftAt) == tap, press);
        Assert.False(gesture.IsActive);
    }

    [Fact]
    public void Each_change_is_reported_once_and_a_cancelled_press_is_no_tap()
    {
        var gesture = new GestureRecognizer(new GestureSettings());
        gesture.Begin(Vector2.Zero, 0, 1f);
        Assert.Equal(GestureKind.None, gesture.Update(Vector2.Zero, 0.2));
        Assert.Equal(GestureKind.Hold, gesture.Update(Vector2.Zero, 0.35));
        // Update returns a kind only in the call where it begins; later calls give None although
        // the press is still held.
        Assert.Equal(GestureKind.None, gesture.Update(Vector2.Zero, 0.4));
        Assert.Equal(GestureKind.Drag, gesture.Update(new Vector2(0, 20), 0.45));
        Assert.Equal(GestureKind.None, gesture.Update(new Vector2(0, 90), 0.5));

        gesture.Begin(Vector2.Zero, 1, 1f);
        gesture.Cancel();
        Assert.False(gesture.End(Vector2.Zero, 1.1));
        // A move of 50 would be a drag in a live press, so None shows that Cancel ended it.
        Assert.Equal(GestureKind.None, gesture.Update(new Vector2(50, 0), 1.2));
    }

    [Fact]
    public void The_threshold_is_in_canvas_units_and_the_timings_come_from_the_settings()
    {
        var settings = new GestureSettings();
        var gesture = new GestureRecognizer(settings);
        // Half-size screen: two canvas units per pixel, so 7 pixels are 14 units, past the 12.
        gesture.Begin(Vector2.Zero, 0, pixelsPerUnit: 0.5f);
        // 5 pixels at half a pixel per unit are 10 units, still under 12.
        gesture.Update(new Vector2(5, 0), 0.1);
        Assert.False(gesture.IsDrag);
        gesture.Update(new Vector2(7, 0), 0.2);
        Assert.True(gesture.IsDrag);

        // The settings change after the recognizer was built, and the next press must follow them:
        // 40 units is no longer a drag, the hold comes at 1.0 s, and a lift at 1.9 s is still a
        // tap.
        settings.HoldSeconds = 1f;
        settings.TapSeconds = 2f;
        settings.MoveThresholdUnits = 50f;
        gesture.Begin(Vector2.Zero, 0, 1f);
        gesture.Update(new Vector2(40, 0), 0.9);
        Assert.False(gesture.WasHeld);
        gesture.Update(new Vector2(40, 0), 1.0);
        Assert.True(gesture.WasHeld);
        Assert.False(gesture.IsDrag);
        Assert.True(gesture.End(new Vector2(40, 0), 1.9));
    }
}
