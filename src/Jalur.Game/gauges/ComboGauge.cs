using System.Globalization;
using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Ui;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>The dashboard read-out: gear and speed as text and a rev-counter needle, from the local player's bus.</summary>
public sealed class ComboGauge : Component
{
    public Text? Gear;
    public Text? Speed;
    public SceneObject? needle;
    public VehicleController? player;
    public EngineAudio? engineAudio;
    public float maxValue = 2400f;
    public float startAngle = 574f;
    public float endAngle = 325f;
    public float currentValue;
    public float percent;
    public float angle;
    public float prevAngle;

    private SceneObject? _bus;
    private int _shownGear = int.MinValue;
    private int _shownSpeed = int.MinValue;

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
        currentValue = MathF.Abs(engineAudio?.Rpm ?? player.EngineRpm);
        int gear = Math.Abs(engineAudio?.Gear ?? player.Gear);
        int kmh = (int)MathF.Round(MathF.Abs(player.ForwardSpeed * 3.6f), MidpointRounding.AwayFromZero);
        // Texts are rebuilt only when the number changes, so the dial allocates nothing per frame.
        if (Gear is not null && gear != _shownGear) Gear.Value = gear.ToString(CultureInfo.InvariantCulture);
        if (Speed is not null && kmh != _shownSpeed) Speed.Value = kmh.ToString(CultureInfo.InvariantCulture);
        _shownGear = gear;
        _shownSpeed = kmh;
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
