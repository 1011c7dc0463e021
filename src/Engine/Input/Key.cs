namespace LetterParty.Engine.Input;

/// <summary>The keyboard keys the game may read; the names are the desktop's key names.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space, Enter, Tab, Left, Right, Up, Down,
    Backspace, LeftShift, RightShift, OemPlus, OemMinus, Add, Subtract,
}
