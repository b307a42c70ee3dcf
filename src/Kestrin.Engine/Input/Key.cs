/*
 * Key values index the held, down and up arrays of InputState, sized from Alpha9, so Alpha9 must
 * stay last.
 */
namespace Kestrin.Engine;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None = 0,
    Escape,
    Space,
    Return,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F11,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}
