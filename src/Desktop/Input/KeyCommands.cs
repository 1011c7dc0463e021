using LetterParty.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Input;

/// <summary>
/// The window's keys, fed from its key events so that a tap shorter than a frame still counts. Each command acts
/// once, on the frame after its key went down; the key repeat of a held key does nothing.
/// </summary>
public sealed class KeyCommands
{
    private readonly HashSet<Keys> _held = new();
    private bool _back, _fullscreen, _screenshot, _save;

    /// <summary>Escape: the phone's back key.</summary>
    public bool Back { get; private set; }

    /// <summary>F11 or Alt+Enter: borderless fullscreen on or off.</summary>
    public bool ToggleFullscreen { get; private set; }

    /// <summary>F12: a screenshot into the data folder.</summary>
    public bool Screenshot { get; private set; }

    /// <summary>
    /// The keys the game reads (letters, Space, Enter, Tab, the arrows, the shifts), by the same names; the window's
    /// Back key is the game's Backspace.
    /// </summary>
    public KeyTracker Game { get; } = new();

    /// <summary>Ctrl+S: the save command (the wanted poster saves its picture).</summary>
    public bool Save { get; private set; }

    public bool Ctrl => _held.Contains(Keys.LeftControl) || _held.Contains(Keys.RightControl);

    private bool Alt => _held.Contains(Keys.LeftAlt) || _held.Contains(Keys.RightAlt);

    public void KeyDown(Keys key)
    {
        if (GameKey(key) is { } gameKey) Game.Down(gameKey);
        if (!_held.Add(key)) return;
        switch (key)
        {
            case Keys.Escape: _back = true; break;
            case Keys.F11: _fullscreen = true; break;
            case Keys.Enter when Alt: _fullscreen = true; break;
            case Keys.F12: _screenshot = true; break;
            case Keys.S when Ctrl: _save = true; break;
        }
    }

    public void KeyUp(Keys key)
    {
        if (GameKey(key) is { } gameKey) Game.Up(gameKey);
        _held.Remove(key);
    }

    private static Key? GameKey(Keys key) => key == Keys.Back ? Key.Backspace
        : Enum.TryParse<Key>(key.ToString(), out var k) && Enum.IsDefined(k) ? k : null;

    /// <summary>When the window loses the focus it hears no more key releases.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        Game.ReleaseAll();
    }

    /// <summary>Once per frame: what was pressed since the last frame.</summary>
    public void NextFrame()
    {
        Back = _back;
        ToggleFullscreen = _fullscreen;
        Screenshot = _screenshot;
        Save = _save;
        _back = _fullscreen = _screenshot = _save = false;
    }
}
