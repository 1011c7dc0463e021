/*
 * Plays scripted mouse and touch-screen states through PointerInput and TouchTracker into an
 * InputState, and checks the touches that come out. Each call of Frame stands for one poll.
 * Buttons, wheel reading and fingers carry over between calls, so the order of the calls is the
 * script of a test, and a release frame is needed before a fresh press. The fields are new for
 * each test, so none starts with a finger down.
 */
using System.Numerics;
using LetterParty.Desktop.Input;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class PointerInputTests
{
    private readonly TouchTracker _tracker = new();
    private readonly InputState _input = new();
    private readonly PointerInput _pointer;
    /// <summary>
    /// In this window x = 50, 100 and 900 lie on the bars, while the tests' points from x = 350 to
    /// 540 lie on the picture.
    /// </summary>
    private readonly Letterbox _box = Letterbox.Fit(960, 540);

    public PointerInputTests() => _pointer = new PointerInput(_tracker);

    /// <summary>
    /// Feeds one poll, lets the tracker turn it into phases, and returns an array of its own, so
    /// later frames cannot alter a result a test still holds. The step is a fixed 1/60 s, which
    /// keeps the tests independent of the real clock.
    /// </summary>
    private IReadOnlyList<Touch> Frame(int x, int y, bool left = false, bool right = false, int wheel = 0, bool ctrl = false,
        bool pressedBetweenPolls = false, params TouchLocation[] screen)
    {
        // The constructor takes the buttons in the order left, middle, right. The wheel is a
        // running total, not the turn since the last frame.
        var mouse = new MouseState(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released,
            right ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released);
        _pointer.Feed(mouse, ctrl, new TouchCollection(screen), _box, 1f / 60f, pressedBetweenPolls);
        _tracker.Produce(_input, _pointer.Pointer);
        return _input.Touches.ToArray();
    }

    [Fact]
    public void The_left_button_is_one_finger_through_its_phases()
    {
        Assert.Empty(Frame(400, 300));
        var began = Assert.Single(Frame(400, 300, left: true));
        Assert.Equal((PointerInput.MouseFinger, TouchPhase.Began), (began.FingerId, began.Phase));
        Assert.Equal(_box.WindowPixelToScreen(400, 300), began.Position);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(400, 300, left: true)).Phase);
        var moved = Assert.Single(Frame(410, 290, left: true));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The mouse went 10 pixels right and 10 up. Window y grows downwards and screen y upwards,
        // so -10 becomes +10.
        Assert.Equal(new Vector2(10, 10), moved.DeltaPosition);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(410, 290)).Phase);
        Assert.Empty(Frame(410, 290));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_polls_is_a_one_frame_tap()
    {
        Frame(400, 300);
        // The button reads as released here and only the flag reports the press. The finger must
        // still show Began now and Ended in the next frame.
        var began = Assert.Single(Frame(400, 300, pressedBetweenPolls: true));
        Assert.Equal((PointerInput.MouseFinger, TouchPhase.Began), (began.FingerId, began.Phase));
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(400, 300)).Phase);
        Assert.Empty(Frame(400, 300));

        // A press seen by both the events and the poll is one touch that lasts while held.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(400, 300, left: true, pressedBetweenPolls: true)).Phase);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(400, 300, left: true)).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(400, 300)).Phase);

        // A quick click on a letterbox bar still touches nothing.
        Assert.Empty(Frame(100, 300, pressedBetweenPolls: true));
        Assert.Empty(Frame(100, 300));
    }

    [Fact]
    public void A_press_on_a_letterbox_bar_is_no_touch_but_a_held_finger_may_leave_the_viewport()
    {
        Assert.Empty(Frame(100, 300, left: true));
        // Sliding onto the picture with the button held does not revive a press that was refused
        // on the bar; the release below clears it.
        Assert.Empty(Frame(400, 300, left: true));
        Frame(400, 300);

        Frame(400, 300, left: true);
        var outside = Assert.Single(Frame(900, 300, left: true));
        Assert.Equal(TouchPhase.Moved, outside.Phase);
        // Outside the viewport there is no hover pointer, although the held finger lives on.
        Assert.Null(_pointer.Pointer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Ctrl_left_drag_or_right_drag_pinches_two_fingers_about_the_press_point(bool ctrl, bool right)
    {
        // The two rows are Ctrl with the left button, and the right button alone.
        bool left = ctrl;
        var start = Frame(480, 300, left: left, right: right, ctrl: ctrl);
        Assert.Equal(2, start.Count);
        Assert.All(start, t => Assert.Equal(TouchPhase.Began, t.Phase));
        var centre = _box.WindowPixelToScreen(480, 300);
        Assert.Equal(centre, (start[0].Position + start[1].Position) / 2);
        float startDistance = Vector2.Distance(start[0].Position, start[1].Position);

        // Dragging up spreads the fingers (zoom in), down closes them; the centre stays.
        var spread = Frame(480, 200, left: left, right: right, ctrl: ctrl);
        Assert.True(Vector2.Distance(spread[0].Position, spread[1].Position) > startDistance * 1.3f);
        Assert.Equal(centre, (spread[0].Position + spread[1].Position) / 2);
        var closed = Frame(480, 400, left: left, right: right, ctrl: ctrl);
        // At y = 400 the pointer is 100 pixels below the press at 300, so the fingers must be
        // nearer than at the start, not just nearer than in the spread frame.
        Assert.True(Vector2.Distance(closed[0].Position, closed[1].Position) < startDistance * 0.8f);

        var ended = Frame(480, 400);
        Assert.All(ended, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Frame(480, 400));
    }

    [Fact]
    public void The_wheel_pinches_about_the_pointer_and_lets_go_when_it_rests()
    {
        // This frame sets the wheel's starting total of 0, so 120 in the next one counts as a
        // single notch.
        Frame(480, 300);
        var began = Frame(480, 300, wheel: 120);
        Assert.Equal(2, began.Count);
        float d0 = Vector2.Distance(began[0].Position, began[1].Position);
        // The total stays at 120, so nothing new is turned: the fingers land at their starting
        // distance in one frame and take up the notch in the next.
        var spread = Frame(480, 300, wheel: 120);
        Assert.Equal(d0 * PointerInput.WheelNotchFactor, Vector2.Distance(spread[0].Position, spread[1].Position), 2);
        // From 120 to -240 is three notches back, enough to close the fingers below the starting
        // distance.
        var closed = Frame(480, 300, wheel: -240);
        Assert.True(Vector2.Distance(closed[0].Position, closed[1].Position) < d0);

        IReadOnlyList<Touch> touches = [];
        // Gives the resting wheel up to 30 frames, half a second of fed time, and stops at the
        // first frame with an ended finger, so both must end in that same frame.
        for (int i = 0; i < 30 && !touches.Any(t => t.Phase == TouchPhase.Ended); i++) touches = Frame(480, 300, wheel: -240);
        Assert.Equal(2, touches.Count(t => t.Phase == TouchPhase.Ended));
    }

    [Fact]
    public void Over_the_interface_the_wheel_scrolls_in_notches_instead_of_pinching()
    {
        // The test is made in screen coordinates: x = 420 is over the interface, x = 540 is not.
        _pointer.OverInterface = p => p.X < _box.WindowPixelToScreen(480, 300).X;
        Frame(420, 300);
        Assert.Empty(Frame(420, 300, wheel: -240));
        Assert.Equal(-2f, _input.ScrollWheel);
        // An unchanged total means no turn, so the scroll lasts one frame only.
        Assert.Empty(Frame(420, 300, wheel: -240));
        Assert.Equal(0f, _input.ScrollWheel);

        // From -240 to -120 is one notch forward, now off the interface, so it pinches and leaves
        // the scroll at 0.
        Assert.Equal(2, Frame(540, 300, wheel: -120).Count);
        Assert.Equal(0f, _input.ScrollWheel);
    }

    /// <summary>
    /// The vector type is written in full because Vector2 alone means the System.Numerics one here.
    /// </summary>
    private static TouchLocation Contact(int id, TouchLocationState state, int x, int y) =>
        new(id, state, new Microsoft.Xna.Framework.Vector2(x, y));

    [Fact]
    public void Touch_screen_contacts_are_fingers_of_their_own_and_silence_the_mouse_meanwhile()
    {
        var began = Frame(400, 300, left: true, screen: [Contact(7, TouchLocationState.Pressed, 350, 200), Contact(9, TouchLocationState.Pressed, 500, 250)]);
        // The panel's ids 7 and 9 become consecutive finger ids counted from FirstTouchFinger.
        Assert.Equal([(PointerInput.FirstTouchFinger, TouchPhase.Began), (PointerInput.FirstTouchFinger + 1, TouchPhase.Began)],
            began.Select(t => (t.FingerId, t.Phase)).ToArray());
        Assert.Equal(_box.WindowPixelToScreen(350, 200), began[0].Position);

        var moved = Frame(400, 300, left: true, screen: [Contact(7, TouchLocationState.Moved, 360, 200), Contact(9, TouchLocationState.Moved, 500, 250)]);
        // The panel reports both contacts as moved, but the second kept its position, so the phase
        // must follow the position and not the reported state.
        Assert.Equal([TouchPhase.Moved, TouchPhase.Stationary], moved.Select(t => t.Phase).ToArray());

        // One contact lifts, the other vanishes from the panel's list: both end.
        var ended = Frame(400, 300, left: true, screen: [Contact(7, TouchLocationState.Released, 360, 200)]);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], ended.Select(t => t.Phase).ToArray());
        // The left button is still down as the contacts end, and even then it must not become a
        // finger in that frame.
        Assert.DoesNotContain(ended, t => t.FingerId == PointerInput.MouseFinger);
    }

    [Fact]
    public void A_contact_that_starts_on_a_letterbox_bar_is_no_touch()
    {
        Assert.Empty(Frame(400, 300, screen: [Contact(3, TouchLocationState.Pressed, 50, 200)]));
        // The same contact id slides onto the picture and stays refused, because where it began
        // decides.
        Assert.Empty(Frame(400, 300, screen: [Contact(3, TouchLocationState.Moved, 400, 200)]));
    }
}
