using LetterParty.Engine.Core;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.UI;

/// <summary>A control that the keyboard and the gamepad can focus and press (buttons, switches, sliders).</summary>
public interface IFocusable
{
    /// <summary>The control's own component (its object, its rectangle).</summary>
    Component Control { get; }

    /// <summary>False while the control would ignore a tap.</summary>
    bool CanFocus { get; }

    /// <summary>Enter, Space or pad A: what a tap would do.</summary>
    void PressByCommand();

    /// <summary>A direction given while focused; true when the control used it (a slider takes left and right).</summary>
    bool TakeDirection(UiCommand direction) => false;
}
