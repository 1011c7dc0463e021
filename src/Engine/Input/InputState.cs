using System.Numerics;

namespace LetterParty.Engine.Input;

/// <summary>What the player does in the current frame, filled by the host before the frame runs.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysPressed = new();
    private readonly HashSet<Key> _keysUsed = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private bool _backUsed;

    public IReadOnlyList<Touch> Touches => _touches;

    private bool _back, _save;

    /// <summary>
    /// True in the one frame in which the back key (Escape, or B on a gamepad) went down, until something takes it
    /// (<see cref="UseBack"/>): one back key closes one thing.
    /// </summary>
    public bool BackKeyPressed => BackGiven && !KeysTaken && !_backUsed;

    /// <summary>The back key of this frame whoever holds the keys: for the command layer and the pause menu.</summary>
    public bool BackGiven => _back || _padPressed.Contains(PadButton.B);

    /// <summary>
    /// True while the pause menu is open: the game beneath it reads no keys, back key or save command, as under a
    /// full-screen ad. The command layer still reads them (<see cref="WasCommandGiven"/>, <see cref="BackGiven"/>).
    /// </summary>
    public bool MenuHoldsKeys { get; set; }

    /// <summary>
    /// Asked at each read of a key: true while a full-screen overlay above the game (an advertisement) takes the keys,
    /// as a platform's own full-screen ad does, so the game beneath sees no back key, save command or key press.
    /// </summary>
    public Func<bool>? OverlayTakesKeys { get; set; }

    /// <summary>
    /// Whether a control belongs to the full-screen overlay on screen (its close button): while one shows, the focus
    /// reaches only those. Unset (an ad the platform draws itself), no control of the game is reached under it.
    /// </summary>
    public Func<Core.Transform, bool>? OverlayHolds { get; set; }

    /// <summary>Whether a full-screen ad is on screen now (the answer that makes it take the keys; not the pause menu).</summary>
    public bool OverlayOnScreen => OverlayTakesKeys?.Invoke() == true;

    private bool KeysTaken => MenuHoldsKeys || OverlayOnScreen;

    /// <summary>Where the pointer is, even with no button held (hover); null without a pointer.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>True while the key is held (in the frame it went down too).</summary>
    public bool IsKeyHeld(Key key) => !KeysTaken && _keysHeld.Contains(key);

    /// <summary>Whether the key is held whoever holds the keys.</summary>
    public bool IsKeyHeldRaw(Key key) => _keysHeld.Contains(key);

    /// <summary>The key press of this frame whoever holds the keys: for the command layer.</summary>
    public bool WasKeyPressedRaw(Key key) => _keysPressed.Contains(key);

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool WasKeyPressed(Key key) => !KeysTaken && _keysPressed.Contains(key);

    /// <summary>
    /// Reads a key press and marks it used, so the command layer does not act on it too (the video player's Space and
    /// arrows keep their meaning).
    /// </summary>
    public bool UseKey(Key key)
    {
        if (!WasKeyPressed(key)) return false;
        _keysUsed.Add(key);
        return true;
    }

    /// <summary>True when a screen has used the key press of this frame.</summary>
    public bool IsKeyUsed(Key key) => _keysUsed.Contains(key);

    /// <summary>Marks the back key of this frame as taken (a popup closed, a screen went back).</summary>
    public void UseBack() => _backUsed = true;

    /// <summary>True when something took the back key of this frame; with nothing left to close it opens the pause menu.</summary>
    public bool BackUsed => _backUsed;

    /// <summary>True while the gamepad button is held; not hidden by the pause menu or an ad (the command layer reads it).</summary>
    public bool IsPadHeld(PadButton button) => _padHeld.Contains(button);

    public bool WasPadPressed(PadButton button) => _padPressed.Contains(button);

    /// <summary>The gamepad's left stick, x right and y up, -1..1 each; zero without a pad.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>True when the mouse moved in this frame (the focus ring hides).</summary>
    public bool PointerMoved { get; set; }

    /// <summary>The command given in this frame, by the keyboard or the gamepad.</summary>
    public bool WasCommandGiven(UiCommand command) => command switch
    {
        UiCommand.Next => _keysPressed.Contains(Key.Tab) && !Shift,
        UiCommand.Previous => _keysPressed.Contains(Key.Tab) && Shift,
        UiCommand.Up => _keysPressed.Contains(Key.Up) || Pad(PadButton.DPadUp, PadButton.StickUp),
        UiCommand.Down => _keysPressed.Contains(Key.Down) || Pad(PadButton.DPadDown, PadButton.StickDown),
        UiCommand.Left => _keysPressed.Contains(Key.Left) || Pad(PadButton.DPadLeft, PadButton.StickLeft),
        UiCommand.Right => _keysPressed.Contains(Key.Right) || Pad(PadButton.DPadRight, PadButton.StickRight),
        UiCommand.Press => _keysPressed.Contains(Key.Enter) || _keysPressed.Contains(Key.Space) || _padPressed.Contains(PadButton.A),
        UiCommand.Back => BackGiven,
        UiCommand.Pause => _padPressed.Contains(PadButton.Start),
        UiCommand.ZoomIn => _keysPressed.Contains(Key.OemPlus) || _keysPressed.Contains(Key.Add) || _padPressed.Contains(PadButton.RightTrigger),
        UiCommand.ZoomOut => _keysPressed.Contains(Key.OemMinus) || _keysPressed.Contains(Key.Subtract) || _padPressed.Contains(PadButton.LeftTrigger),
        _ => false,
    };

    /// <summary>The command held down (arrows or D-pad for the directions, +/- or the triggers for zoom).</summary>
    public bool IsCommandHeld(UiCommand command) => command switch
    {
        UiCommand.Up => _keysHeld.Contains(Key.Up) || _padHeld.Contains(PadButton.DPadUp),
        UiCommand.Down => _keysHeld.Contains(Key.Down) || _padHeld.Contains(PadButton.DPadDown),
        UiCommand.Left => _keysHeld.Contains(Key.Left) || _padHeld.Contains(PadButton.DPadLeft),
        UiCommand.Right => _keysHeld.Contains(Key.Right) || _padHeld.Contains(PadButton.DPadRight),
        UiCommand.Press => _keysHeld.Contains(Key.Enter) || _keysHeld.Contains(Key.Space) || _padHeld.Contains(PadButton.A),
        UiCommand.ZoomIn => _keysHeld.Contains(Key.OemPlus) || _keysHeld.Contains(Key.Add) || _padHeld.Contains(PadButton.RightTrigger),
        UiCommand.ZoomOut => _keysHeld.Contains(Key.OemMinus) || _keysHeld.Contains(Key.Subtract) || _padHeld.Contains(PadButton.LeftTrigger),
        _ => WasCommandGiven(command),
    };

    private bool Shift => _keysHeld.Contains(Key.LeftShift) || _keysHeld.Contains(Key.RightShift);

    private bool Pad(PadButton a, PadButton b) => _padPressed.Contains(a) || _padPressed.Contains(b);

    internal void SetPad(IReadOnlySet<PadButton> held, IReadOnlySet<PadButton> pressed, Vector2 stick)
    {
        _padHeld.Clear();
        _padHeld.UnionWith(held);
        _padPressed.Clear();
        _padPressed.UnionWith(pressed);
        PadStick = stick;
    }

    internal void SetKeys(IReadOnlySet<Key> held, IReadOnlySet<Key> pressed)
    {
        _keysUsed.Clear();
        _backUsed = false;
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
