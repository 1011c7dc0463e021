using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>
/// Follows one press and tells a tap, a hold and a drag apart by <see cref="GestureSettings"/>. Positions are screen
/// pixels; <c>pixelsPerUnit</c> turns them into canvas units for the move threshold. A press turns into a drag once it
/// has moved the threshold from where it went down (a held press too: a lifted figure is then dragged); it stays a
/// drag until it lifts. It is a hold once it has rested the hold time within the threshold, and a tap when it lifts
/// within the tap time without having become a drag.
/// </summary>
public sealed class GestureRecognizer
{
    private readonly GestureSettings _settings;
    private Vector2 _pressAt;
    private float _pixelsPerUnit = 1f;
    private double _pressTime;

    public GestureRecognizer(GestureSettings settings) => _settings = settings;

    public GestureKind Kind { get; private set; }

    /// <summary>True once the press has been a hold, also after it went on to drag.</summary>
    public bool WasHeld { get; private set; }

    public bool IsDrag => Kind == GestureKind.Drag;

    public bool IsActive => Kind != GestureKind.None;

    public void Begin(Vector2 screen, double time, float pixelsPerUnit)
    {
        _pressAt = screen;
        _pressTime = time;
        _pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
        Kind = GestureKind.Press;
        WasHeld = false;
    }

    /// <summary>The finger is at <paramref name="screen"/> at <paramref name="time"/>; returns what the press became now
    /// (<see cref="GestureKind.Hold"/> or <see cref="GestureKind.Drag"/>), or <see cref="GestureKind.None"/>.</summary>
    public GestureKind Update(Vector2 screen, double time)
    {
        if (Kind is GestureKind.None or GestureKind.Drag) return GestureKind.None;
        if (Vector2.Distance(screen, _pressAt) / _pixelsPerUnit >= _settings.MoveThresholdUnits)
        {
            Kind = GestureKind.Drag;
            return GestureKind.Drag;
        }
        if (Kind == GestureKind.Press && time - _pressTime >= _settings.HoldSeconds)
        {
            Kind = GestureKind.Hold;
            WasHeld = true;
            return GestureKind.Hold;
        }
        return GestureKind.None;
    }

    /// <summary>The finger lifted there and then; true when the press was a tap. The recognizer is idle afterwards.</summary>
    public bool End(Vector2 screen, double time)
    {
        if (Kind == GestureKind.None) return false;
        Update(screen, time);
        bool tap = Kind != GestureKind.Drag && time - _pressTime <= _settings.TapSeconds;
        Cancel();
        return tap;
    }

    /// <summary>Forgets the press without a tap (a second finger, input switched off, the system cancelling it).</summary>
    public void Cancel()
    {
        Kind = GestureKind.None;
        WasHeld = false;
    }
}
