using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Input;

/// <summary>
/// A pointer the gamepad drives where the game asks for one (the party map): the left stick moves it across the
/// screen, and holding A is a finger on it, so it takes a card, drags it, places it and lifts figures the way a finger
/// does. The host drives it before it produces the frame's touches, the same way in every host.
/// </summary>
public sealed class PadCursor
{
    /// <summary>The finger the cursor presses with, apart from the mouse's and the touch screen's.</summary>
    public const int FingerId = 5;

    /// <summary>Screen heights a second the cursor crosses with the stick pushed all the way.</summary>
    public const float ScreensPerSecond = 0.7f;

    private const float DeadZone = 0.2f;

    private bool _fingerDown;

    private PadCursor() { }

    public static PadCursor For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<PadCursor>(out var cursor)) return cursor;
        cursor = new PadCursor();
        runtime.Services.Set(cursor);
        return cursor;
    }

    /// <summary>Set by the game while the cursor serves (the map without a focused control).</summary>
    public bool Active { get; set; }

    /// <summary>Where the cursor is, in screen pixels (origin bottom left); null until it was first moved.</summary>
    public Vector2? Position { get; private set; }

    /// <summary>The stick pushed the cursor against an edge of the screen in this frame: the map pans that way.</summary>
    public Vector2 EdgePush { get; private set; }

    public bool FingerDown => _fingerDown;

    /// <summary>Once a frame, from the host, before the touches of the frame are produced.</summary>
    public void Drive(PadTracker pad, TouchTracker touches, DisplaySettings display, float seconds)
    {
        EdgePush = Vector2.Zero;
        if (!Active)
        {
            Lift(touches);
            return;
        }
        var size = new Vector2(display.ScreenWidth, display.ScreenHeight);
        var stick = pad.Stick;
        if (stick.Length() > DeadZone || Position == null && pad.IsDown(PadButton.A))
        {
            var at = Position ?? size / 2;
            var moved = at + stick * display.ScreenHeight * ScreensPerSecond * seconds;
            var kept = Vector2.Clamp(moved, Vector2.Zero, size);
            EdgePush = moved - kept;
            if (EdgePush.LengthSquared() > 0) EdgePush = Vector2.Normalize(EdgePush) * stick.Length();
            Position = kept;
        }
        if (Position is not { } p) return;
        bool held = pad.IsDown(PadButton.A);
        if (held && !_fingerDown)
        {
            touches.Press(FingerId, p);
            _fingerDown = true;
        }
        else if (held) touches.Move(FingerId, p);
        else Lift(touches);
    }

    private void Lift(TouchTracker touches)
    {
        if (!_fingerDown) return;
        touches.Release(FingerId);
        _fingerDown = false;
    }
}
