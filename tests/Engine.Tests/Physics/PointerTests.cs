/*
 * Checks how touches become press, drag and release calls on colliders. A test builds targets with
 * Target, feeds touches to the headless host and steps it. Recorder components on the targets then
 * hold what was called and in which frame. Most tests aim through the simple TestCamera that the
 * constructor registers as the IScreenToWorld service, while the last one uses a host of its own
 * with a real Camera.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using static LetterParty.Engine.Tests.Physics.PhysicsFixture;

namespace LetterParty.Engine.Tests.Physics;

public class PointerTests
{
    /// <summary>
    /// Calls and Events grow together, so the same index in both describes the same callback.
    /// </summary>
    private sealed class Recorder : Component, IColliderPressHandler, IColliderDragHandler, IColliderReleaseHandler
    {
        public readonly List<string> Calls = new();
        public readonly List<PointerEvent> Events = new();

        public void OnPointerPress(PointerEvent e) => Add("press", e);
        public void OnPointerDrag(PointerEvent e) => Add("drag", e);
        public void OnPointerRelease(PointerEvent e) => Add("release", e);

        private void Add(string kind, PointerEvent e)
        {
            // The frame number lets a test pin when a call came as well as its order.
            Calls.Add($"{kind}@{Runtime.Time.FrameCount}");
            Events.Add(e);
        }
    }

    private readonly HeadlessHost _host = new();
    private readonly TestCamera _camera;

    public PointerTests()
    {
        // The service has to be in place before the first step that handles a touch, since it
        // turns the finger's pixel into a world point.
        _camera = new TestCamera(_host);
        _host.Runtime.Services.Set<IScreenToWorld>(_camera);
    }

    private Recorder Target(string name, Vector2 position, Vector2 size, float z = 0)
    {
        var box = Box(_host.Runtime, name, position, size);
        // Box puts the object at z 0, so the depth is set afterwards. It decides which of several
        // overlapping targets is nearest.
        box.Transform.LocalPosition = new Vector3(position, z);
        return box.SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void A_press_drags_and_releases_on_the_same_collider_wherever_the_finger_goes()
    {
        var eyes = Target("eyes", new Vector2(1, 1), Vector2.One);
        // Off the box's centre on purpose: the event must carry the touched point (1.2, 0.9), not
        // the collider's position (1, 1).
        _host.TouchDown(_camera.WorldToScreen(new Vector2(1.2f, 0.9f)));
        _host.Step();
        // The finger rests during this frame, and no drag is expected for it: the calls go from
        // press@1 to drag@3.
        _host.Step();
        _host.TouchMove(_camera.WorldToScreen(new Vector2(4, 4)));
        _host.Step();
        _host.TouchUp();
        _host.Step();

        Assert.Equal(new[] { "press@1", "drag@3", "release@4" }, eyes.Calls);
        Assert.Equal(1.2f, eyes.Events[0].WorldPosition.X, 4);
        Assert.Equal(0.9f, eyes.Events[0].WorldPosition.Y, 4);
        Assert.Equal(new Vector2(4, 4), eyes.Events[1].WorldPosition);
        // The finger moved (2.8, 3.1) world units, which is (280, 310) pixels at 100 per unit.
        Assert.Equal(new Vector2(280, 310), eyes.Events[1].ScreenDelta);
        // The finger is at (4, 4) by now, well outside the box, yet the release still names the
        // collider that took the press.
        Assert.Same(eyes.GetComponent<Collider2D>(), eyes.Events[2].Collider);
    }

    [Fact]
    public void Touches_that_miss_or_start_over_the_interface_press_nothing()
    {
        var eyes = Target("eyes", Vector2.Zero, Vector2.One);
        var canvas = _host.Runtime.CreateUiObject("Canvas").AddComponent<Canvas>();
        var panel = _host.Runtime.CreateUiObject("Panel", canvas.SceneObject);
        panel.RectTransform!.SizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();

        // Begins beside the box and ends on it: a collider can only be pressed where the touch
        // starts, so sliding onto it does nothing.
        _host.Drag(_camera.WorldToScreen(new Vector2(3, 3)), _camera.WorldToScreen(Vector2.Zero));
        _host.Tap(_camera.WorldToScreen(Vector2.Zero));
        Assert.Empty(eyes.Calls);

        // With the panel hidden the same tap gets through as a press and a release, which shows
        // that the panel was what blocked it.
        panel.SetActive(false);
        _host.Tap(_camera.WorldToScreen(Vector2.Zero));
        Assert.Equal(2, eyes.Calls.Count);
    }

    [Fact]
    public void Overlapping_colliders_give_the_press_to_the_nearest_then_the_last_enabled()
    {
        var back = Target("back", Vector2.Zero, new Vector2(2, 2));
        // The smaller z is nearer, so front wins although it was enabled neither first nor last.
        var front = Target("front", Vector2.Zero, new Vector2(2, 2), z: -1);
        var later = Target("later", Vector2.Zero, new Vector2(2, 2));

        _host.Tap(_host.ScreenCenter);
        Assert.Single(front.Calls, c => c.StartsWith("press"));
        Assert.Empty(back.Calls);
        Assert.Empty(later.Calls);

        // The two that remain share z 0, so the tie goes to later, which was enabled after back.
        front.SceneObject.SetActive(false);
        _host.Tap(_host.ScreenCenter);
        Assert.Equal(2, later.Calls.Count);
        Assert.Empty(back.Calls);
    }

    [Fact]
    public void Two_fingers_hold_two_colliders_independently()
    {
        var left = Target("left", new Vector2(-2, 0), Vector2.One);
        var right = Target("right", new Vector2(2, 0), Vector2.One);
        _host.TouchDown(_camera.WorldToScreen(new Vector2(-2, 0)), finger: 0);
        _host.TouchDown(_camera.WorldToScreen(new Vector2(2, 0)), finger: 1);
        _host.Step();
        _host.TouchUp(finger: 1);
        _host.Step();
        // Finger 0 is still down, so lifting finger 1 must not release the left target.
        Assert.Equal(new[] { "press@1" }, left.Calls);
        Assert.Equal(new[] { "press@1", "release@2" }, right.Calls);
        Assert.Equal(1, right.Events[1].FingerId);
    }

    [Fact]
    public void A_collider_removed_during_the_press_still_hears_the_release_while_its_object_lives()
    {
        var eyes = Target("eyes", Vector2.Zero, Vector2.One);
        _host.TouchDown(_host.ScreenCenter);
        _host.Step();
        // Only the collider goes. The object and its Recorder live on, so the release in frame 3
        // still has a receiver.
        _host.Runtime.Destroy(eyes.GetComponent<BoxCollider2D>());
        _host.Step();
        _host.TouchUp();
        _host.Step();
        Assert.Equal(new[] { "press@1", "release@3" }, eyes.Calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_press()
    {
        var eyes = Target("eyes", Vector2.Zero, Vector2.One);
        // Sits between two recorders on one object, so an exception that stopped the dispatch
        // would leave the last one without its press.
        eyes.SceneObject.AddComponent<Thrower>();
        var last = eyes.SceneObject.AddComponent<Recorder>();
        _host.Tap(_host.ScreenCenter);
        Assert.Equal(2, eyes.Calls.Count);
        Assert.Equal(2, last.Calls.Count);
        // The logged error has to name both the component type and the object, so that the failing
        // handler can be found.
        Assert.Contains(_host.Logs.Errors, m => m.Contains("Thrower on 'eyes'"));
    }

    private sealed class Thrower : Component, IColliderPressHandler
    {
        public void OnPointerPress(PointerEvent e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Fingers_aim_through_the_main_camera_wherever_it_looks()
    {
        // A fresh host, because the shared one already has TestCamera registered as its
        // IScreenToWorld.
        var host = new HeadlessHost();
        var camObj = host.Runtime.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.LocalPosition = new Vector3(10, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        camera.OrthographicSize = 2.5f;
        // Spans 10.9 to 11.1 in x and 0.9 to 1.1 in y. With so small a target, a mapping that
        // ignored the camera's position at x 10 would miss it.
        var box = Box(host.Runtime, "sign", new Vector2(11, 1), new Vector2(0.2f, 0.2f));
        var sign = box.SceneObject.AddComponent<Recorder>();

        var screen = camera.WorldToScreenPoint(new Vector3(11.05f, 1.05f, 0));
        host.Tap(new Vector2(screen.X, screen.Y));

        Assert.Equal(new[] { "press@1", "release@2" }, sign.Calls);
        Assert.Equal(11.05f, sign.Events[0].WorldPosition.X, 3);
        Assert.Equal(1.05f, sign.Events[0].WorldPosition.Y, 3);
    }
}
