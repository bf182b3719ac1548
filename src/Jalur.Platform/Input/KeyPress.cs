namespace Jalur.Platform.Input;

/// <summary>
/// One key press of this frame with the modifiers that were held for it: a modifier pressed earlier in the same
/// frame counts as held, so a quick Ctrl+A released before the frame still reads as Ctrl+A.
/// </summary>
public readonly record struct KeyPress(Key Key, bool Control, bool Shift, bool Alt);
