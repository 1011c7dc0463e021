using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>What the player does in the current frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True in the one frame in which the back key went down.</summary>
    public bool BackKeyPressed { get; private set; }

    /// <summary>Where the pointer is, even with no button held (hover); null without a pointer.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>Mouse-wheel notches turned this frame at <see cref="PointerPosition"/>: positive away from the player.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>True in the one frame in which the desktop's save command (Ctrl+S) was given.</summary>
    public bool SavePressed { get; private set; }

    internal void Set(List<Touch> touches, bool back, Vector2? pointer, float scroll = 0, bool save = false)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        BackKeyPressed = back;
        PointerPosition = pointer;
        ScrollDelta = scroll;
        SavePressed = save;
    }
}
