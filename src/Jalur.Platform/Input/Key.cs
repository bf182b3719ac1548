/*
 * Numbers the keys from 0 without gaps, because the input code uses the values to index arrays
 * sized by the enum's length. RaylibInput also counts upwards from A, Alpha0, Keypad0 and F1, so
 * those runs must stay in order.
 */
namespace Jalur.Platform.Input;

/// <summary>Keyboard keys, independent of the windowing library.</summary>
public enum Key
{
    /// <summary>
    /// Stays at 0: press counting skips it and the scan for new presses starts at 1.
    /// </summary>
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow, PageUp, PageDown, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper,
    CapsLock, ScrollLock, NumLock, PrintScreen, Pause, Menu,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equals, LeftBracket, Backslash, RightBracket, BackQuote,
}
