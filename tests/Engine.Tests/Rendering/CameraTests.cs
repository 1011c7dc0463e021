/*
 * Checks the mapping between screen pixels, viewport fractions and world units for an orthographic
 * camera, and which camera counts as the main one. MakeCamera puts a camera into a headless host
 * of a chosen screen size, and the expected points follow from that size, the camera's position
 * and OrthographicSize, which is half the visible height. The second class runs the same mapping
 * through simulated taps, from a world point to a touch and back to the world.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Tagged as the main camera unless told otherwise. The object has no parent, so the local
    /// position given is also its world position.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, float size, Vector3 position, string tag = Camera.MainCameraTag)
    {
        var obj = host.Runtime.CreateObject("Main Camera");
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Portrait, landscape and an uneven size, so that swapped axes or whole-number rounding would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(333, 777)]
    public void Screen_and_world_points_convert_both_ways(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        var camera = MakeCamera(host, 7, new Vector3(2, -3, -10));

        // The centre of the screen is the camera's position; the top edge is OrthographicSize above it.
        var centre = camera.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 10));
        // The screen point's Z is the distance from the camera: 10 in front of a camera at -10
        // lands on depth 0.
        Assert.Equal(new Vector3(2, -3, 0), centre);
        var top = camera.ScreenToWorldPoint(new Vector3(width / 2f, height, 0));
        Assert.Equal(4f, top.Y, 4);
        var right = camera.ScreenToWorldPoint(new Vector3(width, height / 2f, 0));
        // Half the visible width is the half height times the aspect ratio. At 1920 by 1080 that
        // is about 12.44, so the right edge lies near 14.44.
        Assert.Equal(2 + 7f * width / height, right.X, 3);

        foreach (var screen in new[] { new Vector3(0, 0, 0), new Vector3(width * 0.25f, height * 0.9f, 5), new Vector3(width, height, 1) })
        {
            var world = camera.ScreenToWorldPoint(screen);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 4);
            var viewport = camera.ScreenToViewportPoint(screen);
            // Compared without a tolerance: going through viewport fractions must give exactly the
            // same world point as the direct conversion.
            Assert.Equal(world, camera.ViewportToWorldPoint(viewport));
        }
    }

    [Fact]
    public void A_partial_viewport_maps_its_own_pixels()
    {
        var host = new HeadlessHost(1000, 2000);
        var camera = MakeCamera(host, 5, Vector3.Zero);
        // The right half and lower half of a 1000 by 2000 screen, since screen Y grows upwards
        // from the bottom.
        camera.Viewport = new Rect(0.5f, 0, 0.5f, 0.5f);

        Assert.Equal(new Rect(500, 0, 500, 1000), camera.PixelRect);
        Assert.Equal(0.5f, camera.Aspect);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), camera.ScreenToViewportPoint(new Vector3(750, 500, 0)));
        // The viewport's lower left pixel: half height 5 and aspect 0.5 give a half width of 2.5.
        Assert.Equal(new Vector3(-2.5f, -5, 0), camera.ScreenToWorldPoint(new Vector3(500, 0, 0)));
    }

    [Fact]
    public void Following_the_camera_or_the_screen_size_moves_the_mapping()
    {
        var host = new HeadlessHost(1080, 1920);
        var camera = MakeCamera(host, 5, Vector3.Zero);
        var screenPoint = new Vector3(1080, 1920, 0);
        var before = camera.ScreenToWorldPoint(screenPoint);

        camera.Transform.LocalPosition = new Vector3(1, 1, -10);
        Assert.Equal(before + new Vector3(1, 1, -10), camera.ScreenToWorldPoint(screenPoint));

        // The screen changes after the camera was made. It is now square, so the half width equals
        // the half height of 5, and the camera's X of 1 puts the right edge at 6.
        host.Runtime.Display.ScreenWidth = 1920;
        Assert.Equal(1 + 5f * 1920 / 1920, camera.ScreenToWorldPoint(new Vector3(1920, 1920, 0)).X, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_one()
    {
        var host = new HeadlessHost();
        Assert.Null(Camera.Main(host.Runtime));
        // Created first but untagged, so it wins only while no usable tagged camera exists.
        var plain = MakeCamera(host, 5, Vector3.Zero, tag: "");
        Assert.Same(plain, Camera.Main(host.Runtime));

        var tagged = MakeCamera(host, 5, Vector3.Zero);
        var secondTagged = MakeCamera(host, 5, Vector3.Zero);
        Assert.Same(tagged, Camera.Main(host.Runtime));

        // An inactive object and a disabled component both take a camera out of the choice, and
        // the last step falls back to the untagged one.
        tagged.SceneObject.SetActive(false);
        Assert.Same(secondTagged, Camera.Main(host.Runtime));
        secondTagged.Enabled = false;
        Assert.Same(plain, Camera.Main(host.Runtime));
    }

    [Fact]
    public void Fingers_aim_at_colliders_through_the_main_camera_while_one_exists()
    {
        var host = new HeadlessHost(1000, 2000);
        var camera = MakeCamera(host, 10, new Vector3(3, 0, -10));

        var pointer = host.Runtime.Services.Get<IScreenToWorld>();
        // The top centre pixel maps to the camera's X of 3 and one half height of 10 above it.
        Assert.Equal(new Vector2(3, 10), pointer.ScreenToWorld(new Vector2(500, 2000)));

        camera.SceneObject.SetActive(false);
        // Find gives null when nothing provides the service, so the mapping goes away with the
        // last active camera.
        Assert.Null(host.Runtime.Services.Find<IScreenToWorld>());
    }

    [Fact]
    public void A_screen_ray_starts_at_the_touch_and_looks_down_the_depth_axis()
    {
        var host = new HeadlessHost(1000, 2000);
        var camera = MakeCamera(host, 10, new Vector3(0, 0, -10));

        var ray = camera.ScreenPointToRay(new Vector2(1000, 1000));

        Assert.Equal(new Vector3(5, 0, -10), ray.Origin);
        // Only X and Y are compared, which fixes the axis but leaves the sign of the depth
        // direction open.
        Assert.Equal(new Vector2(0, 0), new Vector2(ray.Direction.X, ray.Direction.Y));
    }
}

public class HeadlessWorldTouchTests
{
    /// <summary>
    /// Records where each new touch lands in the world, using the main camera at that moment. It
    /// needs such a camera to exist whenever a touch begins.
    /// </summary>
    private sealed class Pressed : LetterParty.Engine.Core.Component
    {
        public readonly List<Vector2> Began = new();

        protected override void Update()
        {
            foreach (var t in Runtime.Input.Touches)
                if (t.Phase == LetterParty.Engine.Input.TouchPhase.Began) Began.Add(Camera.Main(Runtime)!.ScreenToWorld(t.Position));
        }
    }

    [Fact]
    public void A_tap_at_a_world_point_lands_there_through_the_main_camera()
    {
        var host = new HeadlessHost(720, 1280);
        var cam = host.Runtime.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = new Vector3(4, -2, -10);
        cam.AddComponent<Camera>().OrthographicSize = 7;
        var probe = host.Runtime.CreateObject("probe").AddComponent<Pressed>();

        // The point lies 1.5 right of and 3 above the camera. With 640 pixels for 7 units, that is
        // a touch near pixel (497, 914).
        host.TapWorld(new Vector2(5.5f, 1f));

        // Single also proves that the tap began exactly one touch, not one in every frame it
        // lasted.
        var hit = Assert.Single(probe.Began);
        Assert.Equal(5.5f, hit.X, 3);
        Assert.Equal(1f, hit.Y, 3);
    }

    [Fact]
    public void Aiming_at_the_world_without_a_camera_fails_the_test_script()
    {
        var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => host.TapWorld(Vector2.Zero));
    }
}
