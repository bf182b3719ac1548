/*
 * Holds one pad's connection flag, axes and buttons in arrays indexed by enum value, which are
 * cleared and copied in place without allocating.
 */
namespace Jalur.Platform.Input;

/// <summary>Raw state of one game pad in one frame.</summary>
public sealed class GamepadState
{
    public bool Connected;
    public readonly float[] Axes = new float[Enum.GetValues<GamepadAxis>().Length];
    public readonly bool[] Buttons = new bool[Enum.GetValues<GamepadButton>().Length];

    internal void Clear()
    {
        Connected = false;
        Array.Clear(Axes);
        Array.Clear(Buttons);
    }

    /// <summary>
    /// Copies the elements, not the arrays, so the two states stay independent.
    /// </summary>
    internal void CopyTo(GamepadState other)
    {
        other.Connected = Connected;
        Array.Copy(Axes, other.Axes, Axes.Length);
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
    }
}
