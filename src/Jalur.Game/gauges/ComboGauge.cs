using System.Globalization;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>
/// The dashboard read-out: gear and speed as text and a rev-counter needle, from the local player's bus. The gear
/// reads R, N or D with its number (a bare magnitude showed reverse as first gear), the speed in the chosen units.
/// </summary>
public sealed class ComboGauge : DialGauge
{
    public Text? Gear;
    public Text? Speed;

    /// <summary>Shows "km/h" or "mph" as the setting says.</summary>
    public Text? Unit;

    private int _shownGear = int.MinValue;
    private int _shownSpeed = int.MinValue;
    private int _shownUnits = -1;

    public ComboGauge()
        : base(2400f)
    {
    }

    protected override float Read(VehicleController vehicle)
    {
        var (gear, rpm) = SignedGearAndRpm(vehicle);
        bool mph = SpeedReadout.Mph(Engine.Settings);
        int speed = SpeedReadout.Shown(vehicle.ForwardSpeed, mph);
        // Texts are rebuilt only when what they show changes, so the dial allocates nothing per frame.
        if (Gear is not null && gear != _shownGear) Gear.Value = SpeedReadout.Gear(gear);
        if (Speed is not null && speed != _shownSpeed) Speed.Value = speed.ToString(CultureInfo.InvariantCulture);
        int units = mph ? 1 : 0;
        if (Unit is not null && units != _shownUnits) Unit.Value = SpeedReadout.Unit(mph);
        _shownGear = gear;
        _shownSpeed = speed;
        _shownUnits = units;
        return rpm;
    }
}
