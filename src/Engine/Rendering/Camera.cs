using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the depth axis, centred on its object's position. It shows
/// <see cref="OrthographicSize"/> world units above and below the centre; the width follows the aspect of its
/// viewport on the screen. Screen points are pixels from the bottom-left of the game's viewport; viewport points
/// run 0..1 over the camera's <see cref="Viewport"/>. In 3-component points, z carries depth: a screen point's z is
/// the distance in front of the camera, a world point's z is its world depth.
/// </summary>
public sealed class Camera : Component, IScreenToWorld
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The part of the screen the camera draws into, 0..1 of the screen, origin bottom-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public int Depth { get; set; }

    /// <summary>Clears the viewport to <see cref="BackgroundColor"/> before drawing.</summary>
    public bool ClearsBackground { get; set; } = true;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var d = Runtime.Display;
            var v = Viewport;
            return new Rect(v.X * d.ScreenWidth, v.Y * d.ScreenHeight, v.Width * d.ScreenWidth, v.Height * d.ScreenHeight);
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var centre = Transform.Position;
            float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
            return new Rect(centre.X - halfW, centre.Y - halfH, halfW * 2, halfH * 2);
        }
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(Div(screen.X - r.X, r.Width), Div(screen.Y - r.Y, r.Height), screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var w = WorldRect;
        return new Vector3(w.X + viewport.X * w.Width, w.Y + viewport.Y * w.Height, Transform.Position.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var w = WorldRect;
        return new Vector3(Div(world.X - w.X, w.Width), Div(world.Y - w.Y, w.Height), world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The ray from the camera's plane through a screen point, straight down the depth axis.</summary>
    public CameraRay ScreenPointToRay(Vector2 screen) => new(ScreenToWorldPoint(new Vector3(screen, 0)), Vector3.UnitZ);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled camera, else null.</summary>
    public static Camera? Main(EngineRuntime runtime) => WorldCameras.For(runtime).Main;

    protected override void OnEnable() => WorldCameras.For(Runtime).Add(this);

    protected override void OnDisable() => WorldCameras.For(Runtime).Remove(this);

    private static float Div(float a, float b) => b != 0 ? a / b : 0f;
}
