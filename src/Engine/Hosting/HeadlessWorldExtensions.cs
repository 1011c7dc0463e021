using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Hosting;

/// <summary>
/// Scripted input aimed at world points and objects through the main camera: the touches are real, at the screen
/// pixel the camera shows the point at. Without a main camera the calls throw, so a test fails where it went wrong.
/// </summary>
public static class HeadlessWorldExtensions
{
    public static Vector2 ScreenPointOfWorld(this HeadlessHost host, Vector2 world)
    {
        var camera = Camera.Main(host.Runtime) ?? throw new InvalidOperationException("There is no main camera to aim through.");
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }

    public static void TapWorld(this HeadlessHost host, Vector2 world, int finger = 0) =>
        host.Tap(host.ScreenPointOfWorld(world), finger);

    /// <summary>Taps the object's position in the world.</summary>
    public static void TapWorld(this HeadlessHost host, SceneObject target, int finger = 0)
    {
        var p = target.Transform.Position;
        host.TapWorld(new Vector2(p.X, p.Y), finger);
    }

    public static void HoldWorld(this HeadlessHost host, Vector2 world, double seconds, int finger = 0) =>
        host.Hold(host.ScreenPointOfWorld(world), seconds, finger);

    /// <summary>Pinches two fingers around a world point, the distances in world units.</summary>
    public static void PinchWorld(this HeadlessHost host, Vector2 center, float startDistance, float endDistance,
        double seconds = 0.3)
    {
        var screenCenter = host.ScreenPointOfWorld(center);
        float pixels = Vector2.Distance(host.ScreenPointOfWorld(center + Vector2.UnitX), screenCenter);
        host.Pinch(screenCenter, startDistance * pixels, endDistance * pixels, seconds);
    }

    /// <summary>Drags between two world points (converted when the drag starts, so a moving camera does not bend it).</summary>
    public static void DragWorld(this HeadlessHost host, Vector2 from, Vector2 to, double seconds = 0.3, int finger = 0, bool release = true) =>
        host.Drag(host.ScreenPointOfWorld(from), host.ScreenPointOfWorld(to), seconds, finger, release);
}
