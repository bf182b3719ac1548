using System.Globalization;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>A single-needle dial: a rev counter with a gear label when <see cref="RPM"/> is set, else a speedometer in km/h.</summary>
public sealed class AnalogGauge : DialGauge
{
    public bool RPM;
    public Text? Gear;

    private int _shownGear = int.MinValue;

    public AnalogGauge()
        : base(120f)
    {
    }

    protected override float Read(VehicleController vehicle)
    {
        if (!RPM) return MathF.Abs(vehicle.ForwardSpeed * 3.6f);
        var (gear, rpm) = GearAndRpm(vehicle);
        if (Gear is not null && gear != _shownGear) Gear.Value = gear.ToString(CultureInfo.InvariantCulture);
        _shownGear = gear;
        return rpm;
    }
}
