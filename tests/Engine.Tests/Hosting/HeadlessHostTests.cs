/*
 * Checks the test host itself: its simulated fingers and back key, its calendar and random seed,
 * its ways of running frames and its fake network. Gesture calls such as Tap, Hold and Pinch step
 * the host themselves, whereas TouchDown, TouchUp and PressBack only queue input that a later Step
 * delivers. InputLog sits in the scene and notes what the game's input shows in each Update, so
 * gestures are judged from the game's side. Time comes from the steps taken, which makes the
 * expected frame counts and times exact.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;
using LetterParty.Engine.Net;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    /// <summary>Writes down the touches and the back key the game sees in each frame.</summary>
    private sealed class InputLog : Component
    {
        public readonly List<(int Frame, Touch Touch)> Touches = new();
        public readonly List<int> BackFrames = new();

        protected override void Update()
        {
            // The frame number is stored with each touch so that a test can later pick out the
            // fingers that were down together.
            foreach (var t in Runtime.Input.Touches) Touches.Add((Time.FrameCount, t));
            if (Runtime.Input.BackKeyPressed) BackFrames.Add(Time.FrameCount);
        }

        public TouchPhase[] Phases(int finger = 0) =>
            Touches.Where(t => t.Touch.FingerId == finger).Select(t => t.Touch.Phase).ToArray();

        public float Spread(int frame)
        {
            // Needs two touches in the given frame; with fewer, the indexing below throws and
            // fails the test.
            var both = Touches.Where(t => t.Frame == frame).Select(t => t.Touch.Position).ToArray();
            return Vector2.Distance(both[0], both[1]);
        }
    }

    private static (HeadlessHost host, InputLog log) Logged()
    {
        var host = new HeadlessHost();
        var log = host.Runtime.CreateObject("log").AddComponent<InputLog>();
        // Gets the log's first frame out of the way, so the gesture that follows starts with it
        // already running.
        host.Step();
        return (host, log);
    }

    [Fact]
    public void Tap_hold_and_drag_give_the_phases_and_positions_a_finger_would()
    {
        var (host, log) = Logged();
        var p = new Vector2(100, 200);
        host.Tap(p);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, log.Phases());
        Assert.All(log.Touches, t => Assert.Equal(p, t.Touch.Position));

        log.Touches.Clear();
        double before = host.Runtime.Time.Time;
        host.Hold(p, 0.5);
        var phases = log.Phases();
        Assert.Equal(TouchPhase.Began, phases[0]);
        Assert.Equal(TouchPhase.Ended, phases[^1]);
        // The range leaves out the first and last entries, checked above, so every frame in
        // between must read Stationary.
        Assert.All(phases[1..^1], ph => Assert.Equal(TouchPhase.Stationary, ph));
        // The upper bound leaves room for the frames that press and release the finger.
        Assert.InRange(host.Runtime.Time.Time - before, 0.5, 0.55);

        log.Touches.Clear();
        host.Drag(new Vector2(0, 0), new Vector2(300, 0), seconds: 0.1, finger: 3);
        var drag = log.Touches.Select(t => t.Touch).ToArray();
        Assert.All(drag, t => Assert.Equal(3, t.FingerId));
        Assert.Equal(TouchPhase.Began, drag[0].Phase);
        Assert.All(drag[1..^1], t => Assert.Equal(TouchPhase.Moved, t.Phase));
        Assert.Equal(new Vector2(300, 0), drag[^1].Position);
        Assert.Equal(TouchPhase.Ended, drag[^1].Phase);
        // The deltas must add up to the whole way from start to end, so a game that moves things
        // by DeltaPosition loses nothing.
        Assert.Equal(new Vector2(300, 0), drag.Aggregate(Vector2.Zero, (sum, t) => sum + t.DeltaPosition));
    }

    [Fact]
    public void Two_fingers_pinch_at_once_and_a_canceled_finger_reads_canceled()
    {
        var (host, log) = Logged();
        // Pinch steps the host itself, so its first frame is the one after the current count.
        int first = host.Runtime.Time.FrameCount + 1;
        host.Pinch(new Vector2(500, 900), 100, 400, seconds: 0.1);
        // Both fingers are read at their full distance in the frame before the one at which Pinch
        // returns.
        int last = host.Runtime.Time.FrameCount - 1;
        Assert.Equal(log.Phases(0), log.Phases(1));
        Assert.Equal(100, log.Spread(first), 3);
        Assert.Equal(400, log.Spread(last), 3);

        log.Touches.Clear();
        host.TouchDown(new Vector2(10, 10), 0);
        host.TouchDown(new Vector2(20, 20), 1);
        host.Step();
        host.TouchCancel(0);
        host.TouchUp(1);
        host.Step();
        // The extra step would add further entries if either finger lingered after its final
        // phase.
        host.Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Canceled }, log.Phases(0));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, log.Phases(1));
    }

    [Fact]
    public void A_finger_down_and_up_between_frames_is_seen_and_the_back_key_lasts_one_frame()
    {
        var (host, log) = Logged();
        host.TouchDown(new Vector2(5, 5));
        host.TouchUp();
        host.Step(3);
        // Both calls came before any step, yet neither phase is lost to the game.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, log.Phases());

        host.PressBack();
        host.Step(2);
        // Two steps follow one press, and only one of them may see the key.
        Assert.Single(log.BackFrames);
    }

    [Fact]
    public void The_calendar_starts_at_a_fixed_date_and_moves_with_the_steps_and_the_seed_fixes_the_draws()
    {
        var first = new HeadlessHost(stepSeconds: 0.5f, seed: 12);
        Assert.Equal(HeadlessHost.CalendarStart, first.Runtime.Calendar.Now);
        // At half a second per step this runs 180 frames, and the calendar must move by exactly
        // the 90 seconds.
        first.RunFor(90);
        Assert.Equal(HeadlessHost.CalendarStart.AddSeconds(90), first.Runtime.Calendar.Now);
        Assert.Equal(HeadlessHost.CalendarStart.AddSeconds(90).ToUniversalTime(), first.Runtime.Calendar.UtcNow);

        // Each call takes eight numbers from the host's generator and so moves it on. Hosts are
        // comparable only if they have drawn equally often before.
        int[] Draws(HeadlessHost host) => Enumerable.Range(0, 8).Select(_ => host.Runtime.Random.Next(1000)).ToArray();
        var again = new HeadlessHost(stepSeconds: 0.5f, seed: 12);
        again.RunFor(90);
        Assert.Equal(first.Runtime.Calendar.Now, again.Runtime.Calendar.Now);
        Assert.Equal(Draws(first), Draws(again));
        Assert.NotEqual(Draws(new HeadlessHost(seed: 12)), Draws(new HeadlessHost(seed: 13)));
    }

    [Fact]
    public void Run_for_steps_whole_frames_and_run_until_stops_at_the_condition_or_the_limit()
    {
        var host = new HeadlessHost(stepSeconds: 0.1f);
        host.RunFor(1);
        // One second at 0.1 s a step must come to exactly 10 frames, although 0.1 has no exact
        // binary form.
        Assert.Equal(10, host.Runtime.Time.FrameCount);

        // Five more frames meet the condition, halfway to the limit of one second, and the run
        // stops right there.
        Assert.True(host.RunUntil(() => host.Runtime.Time.FrameCount == 15, 1));
        Assert.Equal(15, host.Runtime.Time.FrameCount);

        Assert.False(host.RunUntil(() => false, 0.5));
        // A condition that stays false uses up its 0.5 s, five frames from 15, and returns false.
        Assert.Equal(20, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void The_network_fake_answers_as_the_frames_pass()
    {
        var host = new HeadlessHost(stepSeconds: 0.1f);
        host.Network.Respond("http://127.0.0.1/tuning", "{}"u8.ToArray(), delaySeconds: 0.5);
        // The game-side client comes from the services and is answered by the reply set on
        // host.Network, so no real request is made.
        var request = host.Runtime.Services.Get<IHttpGetClient>().Get("http://127.0.0.1/tuning");
        host.RunFor(0.3);
        Assert.False(request.IsDone);
        // After 0.3 of 0.5 seconds, progress should be near 0.6; the range allows for a frame
        // either way.
        Assert.InRange(request.Progress, 0.5f, 0.7f);

        Assert.True(host.RunUntil(() => request.IsDone, 1));
        Assert.Equal("{}"u8.ToArray(), request.Bytes);
        Assert.Equal(0.5, host.Runtime.Time.UnscaledTime, 3);
    }

    [Fact]
    public void Holds_and_pinches_aim_at_ui_elements_by_name_and_at_world_points()
    {
        var host = new HeadlessHost(540, 960);
        var log = host.Runtime.CreateObject("log").AddComponent<InputLog>();
        var canvas = host.Runtime.CreateUiObject("Canvas").AddComponent<Canvas>();
        var map = host.Runtime.CreateUiObject("Map", canvas.SceneObject);
        map.RectTransform!.SizeDelta = new Vector2(600, 600);
        map.RectTransform.AnchoredPosition = new Vector2(200, 400);
        map.AddComponent<Image>();
        var camera = host.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(3, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 4.8f; // 100 screen pixels per world unit
        host.Step();

        host.HoldUi("Map", 0.2);
        // The element's centre in canvas units is converted to screen pixels, which is what
        // touches report.
        var mapCentre = canvas.CanvasToScreen(new Vector2(200, 400));
        Assert.All(log.Touches, t => Assert.Equal(mapCentre, t.Touch.Position));
        Assert.Contains(TouchPhase.Stationary, log.Phases());

        log.Touches.Clear();
        int first = host.Runtime.Time.FrameCount + 1;
        host.PinchUi("Map", 200, 400, seconds: 0.1);
        // PinchUi takes canvas units: 200 of them are 100 pixels on this screen, so the canvas is
        // drawn at half size.
        Assert.Equal(100, log.Spread(first), 3);
        Assert.Equal(mapCentre, (log.Touches[0].Touch.Position + log.Touches[1].Touch.Position) / 2);

        log.Touches.Clear();
        first = host.Runtime.Time.FrameCount + 1;
        host.PinchWorld(new Vector2(4, 1), 1, 2, seconds: 0.1);
        // PinchWorld takes world units, and one unit is 960 / (2 × 4.8) = 100 pixels.
        Assert.Equal(100, log.Spread(first), 3);
        var centre = (log.Touches[0].Touch.Position + log.Touches[1].Touch.Position) / 2;
        // The point (4, 1) lies one unit right of and one above the camera at (3, 0), so it is 100
        // pixels from the screen centre (270, 480) on both axes.
        Assert.Equal(new Vector2(270 + 100, 480 + 100), centre);
    }
}
