using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>What the player does in the current frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>True in the one frame in which the back key went down.</summary>
    public bool BackKeyPressed { get; private set; }

    /// <summary>Where the pointer is, even with no button held (hover); null without a pointer.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>True while the key is held (in the frame it went down too).</summary>
    public bool IsKeyHeld(Key key) => _keysHeld.Contains(key);

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    internal void SetKeys(IReadOnlySet<Key> held, IReadOnlySet<Key> pressed)
    {
        _keysHeld.Clear();
        _keysHeld.UnionWith(held);
        _keysPressed.Clear();
        _keysPressed.UnionWith(pressed);
    }

    /// <summary>
    /// Wheel notches turned in this frame over the interface (positive: away from the player, which moves a list's
    /// view up); 0 when none. The list under the pointer, if any, scrolls; a wheel over the world arrives as a pinch.
    /// </summary>
    public float ScrollWheel { get; private set; }

    /// <summary>True in the one frame in which the desktop's save command (Ctrl+S) was given.</summary>
    public bool SavePressed { get; private set; }

    internal void Set(List<Touch> touches, bool back, Vector2? pointer, float scrollWheel = 0, bool save = false)
    {
        ScrollWheel = scrollWheel;
        SavePressed = save;
        _touches.Clear();
        _touches.AddRange(touches);
        BackKeyPressed = back;
        PointerPosition = pointer;
    }
}
