namespace Jalur.Platform.Input;

/// <summary>
/// How a named axis is fed by devices. Keys ramp towards their target at <see cref="Sensitivity"/> units per second
/// and fall back at <see cref="Gravity"/>; with <see cref="Snap"/> pressing the opposite direction starts from 0.
/// </summary>
public sealed record AxisDefinition(string Name)
{
    public Key[] NegativeKeys { get; init; } = [];
    public Key[] PositiveKeys { get; init; } = [];
    public GamepadAxis? PadAxis { get; init; }
    /// <summary>Flip the pad axis (stick Y reports up as negative).</summary>
    public bool InvertPadAxis { get; init; }
    public GamepadAxis? PadNegativeAxis { get; init; }
    public GamepadButton[] PadPositiveButtons { get; init; } = [];
    public float DeadZone { get; init; } = 0.15f;
    public float Sensitivity { get; init; } = 3f;
    public float Gravity { get; init; } = 3f;
    public bool Snap { get; init; } = true;
    public float Min { get; init; } = -1f;
    public float Max { get; init; } = 1f;

    /// <summary>The three axes every game gets: "Horizontal", "Vertical" and "Jump".</summary>
    public static IEnumerable<AxisDefinition> Defaults()
    {
        yield return new AxisDefinition("Horizontal")
        {
            NegativeKeys = [Key.LeftArrow, Key.A],
            PositiveKeys = [Key.RightArrow, Key.D],
            PadAxis = GamepadAxis.LeftX,
        };
        yield return new AxisDefinition("Vertical")
        {
            NegativeKeys = [Key.DownArrow, Key.S],
            PositiveKeys = [Key.UpArrow, Key.W],
            PadAxis = GamepadAxis.RightTrigger,
            PadNegativeAxis = GamepadAxis.LeftTrigger,
        };
        yield return new AxisDefinition("Jump")
        {
            PositiveKeys = [Key.Space],
            PadPositiveButtons = [GamepadButton.South],
            Min = 0f,
        };
    }
}
