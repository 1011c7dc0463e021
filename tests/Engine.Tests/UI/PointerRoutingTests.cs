/*
 * Drives touches through a headless host and checks which element receives which pointer event. A
 * test lays out elements with UiScene, attaches a Recorder or click listeners, then sends touches
 * at canvas points that ui.Screen converts to screen pixels. Touch calls are followed by
 * Host.Step, since input takes effect when a frame runs, while Tap, Drag and HoldUi wrap whole
 * gestures. The expected call lists also fix the order of events.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Implements all six pointer interfaces, so an element carrying it is a handler for presses,
    /// clicks and drags alike. Calls keeps the order in which events arrived, and DragTotal sums
    /// the canvas deltas handed to OnDrag.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 DragTotal;
        public void OnPointerDown(PointerEventData d) => Calls.Add("down");
        public void OnPointerUp(PointerEventData d) => Calls.Add("up");
        public void OnPointerClick(PointerEventData d) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData d) => Calls.Add("begin");
        public void OnDrag(PointerEventData d) { Calls.Add("drag"); DragTotal += d.CanvasDelta; }
        public void OnEndDrag(PointerEventData d) => Calls.Add("end");
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_element()
    {
        var ui = new UiScene();
        // A covers x from -300 to -100 and B from 100 to 300, so no point lies on both.
        var a = ui.ImageAt("A", new Vector2(-200, 0), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        var b = ui.ImageAt("B", new Vector2(200, 0), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();

        ui.Host.Tap(ui.Screen(new Vector2(-200, 0)));
        Assert.Equal(new[] { "down", "up", "click" }, a.Calls);

        a.Calls.Clear();
        // The huge threshold keeps the 400-unit move from becoming a drag, which would put "begin"
        // and "drag" in the list. What remains is a release over another element: A still gets its
        // "up", nobody gets a click, and B hears nothing.
        GestureSettings.For(ui.Runtime).MoveThresholdUnits = 10000;
        ui.Host.Drag(ui.Screen(new Vector2(-200, 0)), ui.Screen(new Vector2(200, 0)));
        Assert.Equal(new[] { "down", "up" }, a.Calls);
        Assert.Empty(b.Calls);

        a.Calls.Clear();
        // The finger leaves A by 600 units and comes back before lifting. The click still arrives,
        // so only the elements under the press and the release count, not the path between them.
        ui.Host.TouchDown(ui.Screen(new Vector2(-200, 0)));
        ui.Host.Step();
        ui.Host.TouchMove(ui.Screen(new Vector2(-200, 600)));
        ui.Host.Step();
        ui.Host.TouchMove(ui.Screen(new Vector2(-200, 0)));
        ui.Host.Step();
        ui.Host.TouchUp();
        ui.Host.Step();
        Assert.Equal(new[] { "down", "up", "click" }, a.Calls);
    }

    /// <summary>
    /// The threshold is 12 canvas units and inclusive: 11 still clicks, 12 does not. The button
    /// reaches 400 units to either side, so even the 300-unit move stays on it and distance alone
    /// cancels the click. The screen is half the default size each way, so the limit is not tested
    /// only where one unit is one pixel.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(12f, false)]
    [InlineData(300f, false)]
    public void A_button_press_that_moves_the_threshold_is_a_drag_not_a_click_however_it_ends(float canvasMove, bool clicked)
    {
        var ui = new UiScene(540, 960);
        var button = ui.ButtonAt("Wide", Vector2.Zero, new Vector2(800, 200));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        // Out and back onto the button: the press still lifts over it.
        ui.Host.TouchDown(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        ui.Host.TouchMove(ui.Screen(new Vector2(canvasMove, 0)));
        ui.Host.Step();
        ui.Host.TouchMove(ui.Screen(Vector2.Zero));
        ui.Host.Step();
        ui.Host.TouchUp();
        ui.Host.Step();
        Assert.Equal(clicked ? 1 : 0, clicks);
        Assert.False(button.IsPressed);

        // A long still press is still a click on the interface: only the threshold tells it apart.
        ui.Host.HoldUi("Wide", 2.0);
        // The two-second hold adds one click to the earlier result: 1 + 1 for the 11-unit case, 0
        // + 1 for the others.
        Assert.Equal(clicked ? 2 : 1, clicks);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_up_the_parents()
    {
        var ui = new UiScene();
        var panel = ui.ImageAt("Panel", Vector2.Zero, new Vector2(400, 400));
        var rec = panel.SceneObject.AddComponent<Recorder>();
        // Neither the icon nor its label has a handler, so a tap on them has to climb to the
        // panel, which hears each event once.
        var icon = ui.ImageAt("Icon", Vector2.Zero, new Vector2(100, 100), panel.SceneObject);
        var label = ui.Element("Label", icon.SceneObject, Vector2.Zero, new Vector2(80, 40)).AddComponent<TextLabel>();
        label.Text = "500";

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(new[] { "down", "up", "click" }, rec.Calls);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_cancels_the_click_of_the_element_beneath()
    {
        var ui = new UiScene();
        var list = ui.ImageAt("List", Vector2.Zero, new Vector2(800, 800));
        var scroll = list.SceneObject.AddComponent<Recorder>();
        var button = ui.ButtonAt("Icon", Vector2.Zero, new Vector2(200, 200), list.SceneObject);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        var start = ui.Screen(Vector2.Zero);
        ui.Host.TouchDown(start);
        ui.Host.Step();
        Assert.True(button.IsPressed);
        // Eight pixels stay under the threshold, so the list hears nothing and the button remains
        // pressed.
        ui.Host.TouchMove(start + new Vector2(0, 8));
        ui.Host.Step();
        Assert.Empty(scroll.Calls);
        Assert.True(button.IsPressed);

        ui.Host.TouchMove(start + new Vector2(0, 30));
        ui.Host.Step();
        // The frame that crosses the threshold delivers both "begin" and a first "drag", and the
        // button lets go of its press in that same frame.
        Assert.Equal(new[] { "begin", "drag" }, scroll.Calls);
        Assert.False(button.IsPressed);
        ui.Host.TouchMove(start + new Vector2(0, 60));
        ui.Host.Step();
        ui.Host.TouchMove(start);
        ui.Host.Step();
        ui.Host.TouchUp();
        ui.Host.Step();

        // The finger ends where it started, so a sum over the whole path would be 0. The total is
        // -8 because the first 8 pixels, moved before the drag began, are not delivered.
        Assert.Equal(new[] { "begin", "drag", "drag", "drag", "end" }, scroll.Calls);
        // Drag deltas cover the moves from the threshold frame on: +22, +30, -60 screen pixels at scale 1.
        Assert.Equal(-8, scroll.DragTotal.Y, 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_non_interactable_group_swallows_touches_without_events()
    {
        var ui = new UiScene();
        var beneath = ui.ButtonAt("Beneath", Vector2.Zero, new Vector2(400, 400));
        int beneathClicks = 0;
        beneath.OnClick.Add(() => beneathClicks++);
        // The popup has no graphic of its own; the Ok button inside it takes the hit. With the
        // group not interactable the touch still stops there: neither button clicks, yet the
        // pointer counts as over the interface.
        var popup = ui.Element("Popup", null, Vector2.Zero, new Vector2(600, 600));
        var group = popup.AddComponent<UiGroup>();
        var button = ui.ButtonAt("Ok", Vector2.Zero, new Vector2(200, 200), popup);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        group.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal((0, 0), (clicks, beneathClicks));
        Assert.True(UiEventSystem.For(ui.Runtime).IsPointerOverUi(ui.Screen(Vector2.Zero)));

        group.Interactable = true;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal((1, 0), (clicks, beneathClicks));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var ui = new UiScene();
        var button = ui.ButtonAt("Btn", Vector2.Zero, new Vector2(200, 200));
        var calls = new List<int>();
        button.OnClick.Add(() => calls.Add(1));
        button.OnClick.Add(() => throw new InvalidOperationException("boom"));
        // The last listener empties the list while it is being called, so the second tap finds no
        // listeners and calls stays at 1, 3.
        button.OnClick.Add(() => { calls.Add(3); button.OnClick.Clear(); });

        ui.Host.Tap(ui.Screen(Vector2.Zero));
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Contains(ui.Host.Logs.Errors, e => e.Contains("Button.OnClick listener of 'Btn'") && e.Contains("boom"));
    }

    /// <summary>
    /// The bar spans y from 700 to 900, so finger 3 starts on it and finger 4 well below. A lifted
    /// finger keeps its answer for the frame that handles the release and loses it in the next.
    /// Finger 4 then slides onto the bar at 820, which shows that the current position counts, not
    /// where the press began.
    /// </summary>
    [Fact]
    public void Is_pointer_over_ui_follows_each_finger_through_its_last_frame()
    {
        var ui = new UiScene();
        ui.ImageAt("Bar", new Vector2(0, 800), new Vector2(1080, 200));
        var sys = UiEventSystem.For(ui.Runtime);

        ui.Host.TouchDown(ui.Screen(new Vector2(0, 800)), finger: 3);
        ui.Host.TouchDown(ui.Screen(new Vector2(0, -300)), finger: 4);
        ui.Host.Step();
        Assert.True(sys.IsPointerOverUi(3));
        Assert.False(sys.IsPointerOverUi(4));

        ui.Host.TouchUp(3);
        ui.Host.Step();
        Assert.True(sys.IsPointerOverUi(3));
        ui.Host.Step();
        Assert.False(sys.IsPointerOverUi(3));
        Assert.False(sys.IsPointerOverUi(4));

        ui.Host.TouchMove(ui.Screen(new Vector2(0, 820)), finger: 4);
        ui.Host.Step();
        Assert.True(sys.IsPointerOverUi(4));
    }
}
