namespace LetterParty.Engine.Input;

/// <summary>
/// The gamepad's buttons as the game reads them. The left stick and the triggers also arrive as buttons once pushed
/// past half way (<see cref="PadTracker"/>), so a stick flick moves the focus as a D-pad press does.
/// </summary>
public enum PadButton
{
    A, B, X, Y, Start, Back, LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    StickUp, StickDown, StickLeft, StickRight,
    LeftTrigger, RightTrigger,
}
