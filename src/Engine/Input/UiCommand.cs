namespace LetterParty.Engine.Input;

/// <summary>
/// What the keyboard and the gamepad ask of the interface, whichever of them gave it: one command layer, so every
/// screen reads the same commands and tests drive both devices through it.
/// </summary>
public enum UiCommand
{
    /// <summary>Tab: the next control in reading order.</summary>
    Next,
    /// <summary>Shift+Tab: the previous control.</summary>
    Previous,
    Up, Down, Left, Right,
    /// <summary>Enter, Space or pad A: presses the focused control.</summary>
    Press,
    /// <summary>Escape or pad B: the back key.</summary>
    Back,
    /// <summary>Pad Start: the pause menu.</summary>
    Pause,
    /// <summary>+ or the right trigger, held.</summary>
    ZoomIn,
    /// <summary>- or the left trigger, held.</summary>
    ZoomOut,
}
