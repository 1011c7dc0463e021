using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>
/// Turns a gamepad's state into per-frame button state, the same way for every host: a button that goes down and up
/// between two frames is still seen pressed in one frame. The left stick is kept as a vector and also becomes the
/// four stick buttons (down past <see cref="PushIn"/>, up again below <see cref="LetGo"/>, so a stick resting near
/// the edge does not chatter); the triggers become buttons the same way.
/// </summary>
public sealed class PadTracker
{
    public const float PushIn = 0.6f;
    public const float LetGo = 0.4f;

    private readonly HashSet<PadButton> _down = new();
    private readonly HashSet<PadButton> _pressed = new();
    private readonly HashSet<PadButton> _releasedEarly = new();
    private Vector2 _stick;

    public void Down(PadButton button)
    {
        if (_down.Add(button)) _pressed.Add(button);
        _releasedEarly.Remove(button);
    }

    public void Up(PadButton button)
    {
        if (!_down.Contains(button)) return;
        if (_pressed.Contains(button)) _releasedEarly.Add(button);
        else _down.Remove(button);
    }

    /// <summary>Sets a button from a polled state: down when held, up when not.</summary>
    public void Set(PadButton button, bool held)
    {
        if (held) Down(button);
        else Up(button);
    }

    /// <summary>The left stick, x right and y up, each -1..1.</summary>
    public void SetStick(Vector2 stick)
    {
        _stick = stick;
        Axis(PadButton.StickRight, stick.X);
        Axis(PadButton.StickLeft, -stick.X);
        Axis(PadButton.StickUp, stick.Y);
        Axis(PadButton.StickDown, -stick.Y);
    }

    /// <summary>The triggers, each 0..1.</summary>
    public void SetTriggers(float left, float right)
    {
        Axis(PadButton.LeftTrigger, left);
        Axis(PadButton.RightTrigger, right);
    }

    private void Axis(PadButton button, float value)
    {
        if (value >= PushIn) Down(button);
        else if (value < LetGo) Up(button);
    }

    /// <summary>The left stick as last set.</summary>
    public Vector2 Stick => _stick;

    /// <summary>True while the button is held (as last set, before the frame reads it).</summary>
    public bool IsDown(PadButton button) => _down.Contains(button) && !_releasedEarly.Contains(button);

    /// <summary>A pad that is unplugged, or a window that lost the focus, holds nothing.</summary>
    public void ReleaseAll()
    {
        _down.Clear();
        _pressed.Clear();
        _releasedEarly.Clear();
        _stick = Vector2.Zero;
    }

    /// <summary>Writes this frame's buttons and stick into the input state.</summary>
    public void Produce(InputState input)
    {
        input.SetPad(_down, _pressed, _stick);
        _pressed.Clear();
        foreach (var button in _releasedEarly) _down.Remove(button);
        _releasedEarly.Clear();
    }
}
