using System.Globalization;
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>A single-needle dial: a rev counter with a gear label when <see cref="RPM"/> is set, else a speedometer in km/h.</summary>
public sealed class AnalogGauge : Component
{
    public bool RPM;
    public Text? Gear;
    public SceneObject? needle;
    public VehicleController? player;
    public EngineAudio? engineAudio;
    public float maxValue = 120f;
    public float startAngle = 574f;
    public float endAngle = 325f;
    public float currentValue;
    public float angle;
    public float prevAngle;
    public float percent;

    private SceneObject? _bus;
    private int _shownGear = int.MinValue;

    protected override void Start() => angle = startAngle;

    protected override void OnEnable() => Bind(PlayerBus.Of(Engine));

    private void Bind(SceneObject? bus)
    {
        _bus = bus;
        player = bus?.GetComponent<VehicleController>();
        engineAudio = bus?.GetComponent<EngineAudio>();
    }

    protected override void Update()
    {
        var now = PlayerBus.Of(Engine);
        if (now != _bus) Bind(now);
        if (player is null) return;
        if (RPM)
        {
            currentValue = MathF.Abs(engineAudio?.Rpm ?? player.EngineRpm);
            int gear = Math.Abs(engineAudio?.Gear ?? player.Gear);
            if (Gear is not null && gear != _shownGear) Gear.Value = gear.ToString(CultureInfo.InvariantCulture);
            _shownGear = gear;
        }
        else
        {
            currentValue = MathF.Abs(player.ForwardSpeed * 3.6f);
        }
        percent = NeedleDial.Percent(currentValue, maxValue);
        prevAngle = angle;
        angle = NeedleDial.Next(angle, startAngle, endAngle, percent);
        if (needle is not null)
        {
            var e = needle.Transform.LocalEulerAngles;
            needle.Transform.LocalRotation = Rotation.Euler(e.X, e.Y, angle);
        }
    }
}
