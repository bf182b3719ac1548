namespace Jalur.Platform.Vehicles;

/// <summary>
/// A simplified magic-formula tyre: normalised force curves of slip angle (lateral) and slip ratio (longitudinal),
/// scaled by the peak friction and the normal load. Curves peak at 1 and fall to the sliding level beyond the peak.
/// </summary>
public sealed class TyreModel
{
    /// <summary>Peak friction coefficient on a dry road.</summary>
    public float Friction { get; set; } = 1.0f;

    /// <summary>Lateral curve stiffness (B) and shape (C); the peak sits near 1/B·tan(π/(2C))… in radians of slip angle.</summary>
    public float LateralStiffness { get; set; } = 9f;

    public float LateralShape { get; set; } = 1.45f;

    public float LongitudinalStiffness { get; set; } = 12f;

    public float LongitudinalShape { get; set; } = 1.65f;

    /// <summary>Rolling resistance coefficient (force per newton of load).</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Force while sliding far past the peak, as a share of the peak.</summary>
    public float SlideRatio { get; set; } = 0.75f;

    /// <summary>Normalised lateral force (0 … 1) at a slip angle magnitude in radians.</summary>
    public float Lateral(float slipAngle) => Curve(MathF.Abs(slipAngle), LateralStiffness, LateralShape);

    /// <summary>Normalised longitudinal force (0 … 1) at a slip ratio magnitude.</summary>
    public float Longitudinal(float slipRatio) => Curve(MathF.Abs(slipRatio), LongitudinalStiffness, LongitudinalShape);

    /// <summary>Slip angle (radians) where the lateral curve peaks.</summary>
    public float PeakSlipAngle => PeakOf(LateralStiffness, LateralShape);

    /// <summary>Slip ratio where the longitudinal curve peaks.</summary>
    public float PeakSlipRatio => PeakOf(LongitudinalStiffness, LongitudinalShape);

    private float Curve(float x, float b, float c)
    {
        float peak = PeakOf(b, c);
        if (x <= peak) return MathF.Sin(c * MathF.Atan(b * x));
        // Past the peak the formula's fall-off is replaced by an ease towards the sliding level (no negative lobes).
        float over = (x - peak) / (peak * 4f);
        float t = over / (1f + over);
        return 1f + (SlideRatio - 1f) * t;
    }

    private static float PeakOf(float b, float c) => MathF.Tan(MathF.PI / (2f * MathF.Max(c, 1.01f))) / MathF.Max(b, 1e-3f);
}
