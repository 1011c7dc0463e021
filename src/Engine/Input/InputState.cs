using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>What the player does in the current frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();

    public IReadOnlyList<Touch> Touches => _touches;

    private bool _back, _save;

    /// <summary>True in the one frame in which the back key went down.</summary>
    public bool BackKeyPressed => _back && !KeysTaken;

    /// <summary>
    /// Asked at each read of a key: true while a full-screen overlay above the game (an advertisement) takes the keys,
    /// as a platform's own full-screen ad does, so the game beneath sees no back key, save command or key press.
    /// </summary>
    public Func<bool>? OverlayTakesKeys { get; set; }

    /// <summary>Whether such an overlay is on screen now (the answer that makes it take the keys).</summary>
    public bool OverlayOnScreen => OverlayTakesKeys?.Invoke() == true;

    private bool KeysTaken => OverlayOnScreen;

    /// <summary>Where the pointer is, even with no button held (hover); null without a pointer.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>True while the key is held (in the frame it went down too).</summary>
    public bool IsKeyHeld(Key key) => !KeysTaken && _keysHeld.Contains(key);

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WasKeyPressed(Key key) => !KeysTaken && _keysPressed.Contains(key);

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
    public bool SavePressed => _save && !KeysTaken;

    internal void Set(List<Touch> touches, bool back, Vector2? pointer, float scrollWheel = 0, bool save = false)
    {
        ScrollWheel = scrollWheel;
        _save = save;
        _touches.Clear();
        _touches.AddRange(touches);
        _back = back;
        PointerPosition = pointer;
    }
}
