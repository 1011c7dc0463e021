using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Input;

/// <summary>The window's keys, each acting once on the frame it goes down (holding a key repeats nothing).</summary>
public sealed class KeyCommands
{
    private KeyboardState _previous;

    /// <summary>Escape: the phone's back key.</summary>
    public bool Back { get; private set; }

    /// <summary>F11 or Alt+Enter: borderless fullscreen on or off.</summary>
    public bool ToggleFullscreen { get; private set; }

    /// <summary>F12: a screenshot into the data folder.</summary>
    public bool Screenshot { get; private set; }

    public bool Ctrl { get; private set; }

    public void Feed(KeyboardState keys)
    {
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        Ctrl = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        Back = Pressed(keys, Keys.Escape);
        ToggleFullscreen = Pressed(keys, Keys.F11) || (alt && Pressed(keys, Keys.Enter));
        Screenshot = Pressed(keys, Keys.F12);
        _previous = keys;
    }

    private bool Pressed(KeyboardState now, Keys key) => now.IsKeyDown(key) && !_previous.IsKeyDown(key);
}
