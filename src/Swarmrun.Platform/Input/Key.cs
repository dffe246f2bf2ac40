namespace Swarmrun.Platform.Input;

/// <summary>The keyboard keys the game can bind. The control name is the camel-case name ("upArrow").</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
}
