/*
 * Gives the physics tests a fixed mapping between screen and world and short ways to build
 * collider objects. The camera's two methods are inverses, so a test can name a world point, touch
 * its pixel and get the same point back.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Physics;

namespace LetterParty.Engine.Tests.Physics;

/// <summary>An orthographic view of 100 pixels per world unit with the world origin at the screen centre.</summary>
internal sealed class TestCamera(HeadlessHost host) : IScreenToWorld
{
    public const float PixelsPerUnit = 100;

    /// <summary>
    /// Both axes keep their direction: world (1, 1) lies at the screen centre plus (100, 100)
    /// pixels.
    /// </summary>
    public Vector2 ScreenToWorld(Vector2 screen) => (screen - host.ScreenCenter) / PixelsPerUnit;

    public Vector2 WorldToScreen(Vector2 world) => world * PixelsPerUnit + host.ScreenCenter;
}

internal static class PhysicsFixture
{
    /// <summary>
    /// Returns the collider, not its object, which callers reach through SceneObject. The size is
    /// set after the component is added and so replaces whatever size it began with.
    /// </summary>
    public static BoxCollider2D Box(EngineRuntime rt, string name, Vector2 position, Vector2 size, int layer = 0,
        bool trigger = false)
    {
        var obj = rt.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider2D Circle(EngineRuntime rt, string name, Vector2 position, float radius,
        bool trigger = false)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(position, 0);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return circle;
    }
}
