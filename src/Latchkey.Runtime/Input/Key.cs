namespace Latchkey.Runtime.Input;

/// <summary>The keyboard keys the game knows.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Return,
    Escape,
    Up,
    Down,
    Left,
    Right,
    F3,
}

/// <summary>How many keys there are, for per-key tables.</summary>
internal static class KeyCount
{
    public const int Value = (int)Key.F3 + 1;
}
