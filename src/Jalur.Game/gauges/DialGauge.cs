using Jalur.Game.Cockpit;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Gauges;

/// <summary>
/// A needle dial fed from the local player's bus: each frame it reads a value, turns it into a share of
/// <see cref="maxValue"/> and moves the needle between <see cref="startAngle"/> and <see cref="endAngle"/>.
/// </summary>
public abstract class DialGauge : Component
{
    public SceneObject? needle;
    public VehicleController? player;
    public EngineAudio? engineAudio;
    public float maxValue;
    public float startAngle = 574f;
    public float endAngle = 325f;
    public float currentValue;
    public float angle;
    public float prevAngle;
    public float percent;

    private readonly Multiplayer.LocalBusLink _local;

    protected DialGauge(float max)
    {
        maxValue = max;
        _local = new Multiplayer.LocalBusLink(Bind);
    }

    /// <summary>This frame's reading from the bound controller (and updates any labels).</summary>
    protected abstract float Read(VehicleController vehicle);

    protected override void Start() => angle = startAngle;

    protected override void OnEnable() => _local.Attach(Engine);

    protected override void OnDisable() => _local.Detach();

    private void Bind(SceneObject? bus)
    {
        player = bus?.GetComponent<VehicleController>();
        engineAudio = bus?.GetComponent<EngineAudio>();
    }

    protected override void Update()
    {
        if (player is null || _local.Bus is null) return;
        currentValue = Read(player);
        percent = NeedleDial.Percent(currentValue, maxValue);
        prevAngle = angle;
        angle = NeedleDial.Next(angle, startAngle, endAngle, percent);
        if (needle is not null)
        {
            var e = needle.Transform.LocalEulerAngles;
            needle.Transform.LocalRotation = Rotation.Euler(e.X, e.Y, angle);
        }
    }

    /// <summary>The gearbox's signed gear (negative backwards; the sound's idle 0 would read as neutral at every stop) and the engine speed.</summary>
    protected (int Gear, float Rpm) SignedGearAndRpm(VehicleController vehicle) =>
        (vehicle.Gear, MathF.Abs(engineAudio?.Rpm ?? vehicle.EngineRpm));

    /// <summary>The gear magnitude and engine speed, from the engine sound's simulation when there is one.</summary>
    protected (int Gear, float Rpm) GearAndRpm(VehicleController vehicle) =>
        (Math.Abs(engineAudio?.Gear ?? vehicle.Gear), MathF.Abs(engineAudio?.Rpm ?? vehicle.EngineRpm));
}
