using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.NetBus;

/// <summary>
/// Makes another player's copy look driven: it has no driving model of its own (it is placed from its owner's
/// poses), so its wheels spin at the speed the received motion gives and steer by the received angle, and its
/// controller's readouts (engine sound, gauges) follow the received throttle, brake, gear and engine speed.
/// </summary>
public sealed class RemoteBusLook : Component
{
    private NetworkCar? _car;
    private VehicleController? _controller;
    private readonly List<WheelVisual> _wheels = new();
    private float[] _spin = [];
    private Vector3 _lastPosition;
    private bool _hasLast;

    private const string ShownKey = "Game/RemoteBuses";

    /// <summary>Other players' buses in the scene now, for effects that follow every vehicle (spray on wet roads).</summary>
    public static IReadOnlyList<RemoteBusLook> Shown(Engine engine) => ShownList(engine);

    private static List<RemoteBusLook> ShownList(Engine engine)
    {
        if (engine.Resources.Load<List<RemoteBusLook>>(ShownKey) is { } list) return list;
        var made = new List<RemoteBusLook>(16);
        engine.Resources.Register(ShownKey, made);
        return made;
    }

    protected override void OnEnable() => ShownList(Engine).Add(this);

    protected override void OnDisable() => ShownList(Engine).Remove(this);

    /// <summary>Forward speed of the copy from its motion, m/s (smoothed over a few frames).</summary>
    public float Speed { get; private set; }

    /// <summary>Steer angle of the front wheels, degrees (positive right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>How far each drawn wheel has turned about its axle, radians, in the order of the rig.</summary>
    public IReadOnlyList<float> WheelSpin => _spin;

    protected override void Start()
    {
        _car = GetComponent<NetworkCar>();
        _controller = GetComponent<VehicleController>();
        foreach (var w in SceneObject.GetComponentsInChildren<WheelVisual>())
            if (w.Wheel is not null) _wheels.Add(w);
        _spin = new float[_wheels.Count];
    }

    protected override void LateUpdate()
    {
        if (_car is null) return;
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        if (_hasLast && dt > 0f)
        {
            float forward = Vector3.Dot(position - _lastPosition, Transform.Forward) / dt;
            // A jump to a far pose is a correction, not motion.
            if (MathF.Abs(forward) < 80f) Speed += (forward - Speed) * MathF.Min(1f, dt * 8f);
        }
        _lastPosition = position;
        _hasLast = true;

        var d = _car.Driver;
        float maxSteer = _controller?.MaxSteerAngle ?? 35f;
        SteerAngle = d.Steer * maxSteer;
        _controller?.ShowRemote(Speed, d.Steer, d.Throttle, d.Brake, d.Gear, d.Rpm);

        var body = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, body);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i].Wheel!;
            float radius = MathF.Max(0.05f, wheel.Radius);
            _spin[i] = (_spin[i] + Speed / radius * dt) % (2f * MathF.PI);
            float steer = wheel.IsFront ? SteerAngle : 0f;
            var rotation = wheel.DrawnRotation(body, steer, _spin[i]);
            // At rest height: half the suspension's travel below its mount, lower by the owner's ride height.
            _wheels[i].Transform.SetPositionAndRotation(wheel.Transform.Position - up * (wheel.SuspensionDistance * 0.5f + wheel.RideHeight), rotation);
        }
    }
}
