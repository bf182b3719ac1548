namespace Jalur.Game.Controls;

/// <summary>
/// The amounts the on-screen buttons of the button control set hold, class-wide so the input mapping reads them
/// without a reference to the buttons. Press and release handlers store the amount configured on each button.
/// </summary>
public static class GameInput
{
    public static float accelAmount;
    public static float steerAmount;
    public static float brakeAmount;
    public static float handbrakeAmount;

    public static void VehicleAccel(float amount) => accelAmount = Clean(amount);

    public static void VehicleSteer(float amount) => steerAmount = Clean(amount);

    public static void VehicleBrake(float amount) => brakeAmount = Clean(amount);

    public static void VehicleHandbrake(float amount) => handbrakeAmount = Clean(amount);

    /// <summary>Back to rest (a new driving scene starts with no button held).</summary>
    public static void Reset() => accelAmount = steerAmount = brakeAmount = handbrakeAmount = 0f;

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
