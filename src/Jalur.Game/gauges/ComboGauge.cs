using System.Globalization;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>The dashboard read-out: gear and speed as text and a rev-counter needle, from the local player's bus.</summary>
public sealed class ComboGauge : DialGauge
{
    public Text? Gear;
    public Text? Speed;

    private int _shownGear = int.MinValue;
    private int _shownSpeed = int.MinValue;

    public ComboGauge()
        : base(2400f)
    {
    }

    protected override float Read(VehicleController vehicle)
    {
        var (gear, rpm) = GearAndRpm(vehicle);
        int kmh = (int)MathF.Round(MathF.Abs(vehicle.ForwardSpeed * 3.6f), MidpointRounding.AwayFromZero);
        // Texts are rebuilt only when the number changes, so the dial allocates nothing per frame.
        if (Gear is not null && gear != _shownGear) Gear.Value = gear.ToString(CultureInfo.InvariantCulture);
        if (Speed is not null && kmh != _shownSpeed) Speed.Value = kmh.ToString(CultureInfo.InvariantCulture);
        _shownGear = gear;
        _shownSpeed = kmh;
        return rpm;
    }
}
