using Jalur.Game.Controls;
using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.NetBus;

/// <summary>
/// A bus's driver controls and pose on its stream. The owner sends them; on every other client the copy takes
/// the controls (so its wheels steer and its engine note follows) and is placed by a <see cref="PoseSmoother"/>.
/// </summary>
public sealed class NetworkCar : Component, INetworkObserver
{
    private PoseSmoother? _smoother;

    public string nama = "";
    public string no = "";
    public CarInput? carInput;

    /// <summary>The client whose round trip times what arrives; set by the network side.</summary>
    public MultiplayerClient? Client { get; set; }

    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    public PoseSmoother Smoother => _smoother ??= new PoseSmoother(Transform.Position, Transform.Rotation);

    /// <summary>On another player's copy: what its driver is doing, as last received.</summary>
    public DriverState Driver { get; private set; }

    internal void ReceivedLamps(LampRun lamps) => Driver = Driver with { Lamps = lamps };

    /// <summary>The gear and engine speed run, after the other runs: the owner's gauges' readings.</summary>
    public void SerializeDrive(NetStream stream)
    {
        if (stream.IsWriting)
        {
            var audio = GetComponent<Jalur.Platform.Vehicles.EngineAudio>();
            var vc = GetComponent<Jalur.Platform.Vehicles.VehicleController>();
            BusRuns.Write(stream, new DriveRun(audio?.Gear ?? vc?.Gear ?? 0, audio?.Rpm ?? vc?.EngineRpm ?? 0f));
            return;
        }
        var r = BusRuns.ReadDrive(stream);
        if (IsMine) return;
        Driver = Driver with { Gear = r.Gear, Rpm = r.Rpm };
    }

    /// <summary>The owner's last received position (the spawn pose until the first update).</summary>
    public System.Numerics.Vector3 correctPlayerPos => Smoother.Target;

    public System.Numerics.Quaternion correctPlayerRot => Smoother.TargetRotation;

    protected override void Awake() => carInput = GetComponent<CarInput>();

    /// <summary>Labels the copy with its owner, as soon as it is made.</summary>
    public void Began(NetworkView view) => Began(view.OwnerName, view.OwnerNumber, view.Position, view.Rotation);

    public void Began(string ownerName, int ownerNumber, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        nama = ownerName;
        no = ownerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _smoother = new PoseSmoother(position, rotation);
    }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        if (stream.IsWriting)
        {
            var c = carInput;
            BusRuns.Write(stream, new ControlRun(c?.Steer ?? 0, c?.Accell ?? 0, c?.Handbrake ?? 0, c?.Brake ?? 0, Transform.Position, Transform.Rotation));
            return;
        }
        bool poseOk = BusRuns.Read(stream, out var r);
        if (IsMine) return;
        Driver = Driver with { Steer = r.Steer, Throttle = r.Accell, Brake = r.Brake, Handbrake = r.Handbrake };
        // The cab view (the driver's wheel and figure) reads the copy's controls.
        if (carInput is not null)
        {
            carInput.Steer = Driver.Steer;
            carInput.Accell = Driver.Throttle;
            carInput.Handbrake = Driver.Handbrake;
            carInput.Brake = Driver.Brake;
        }
        if (!poseOk)
        {
            Engine.Log.Warning($"A pose from player {no} was not usable and was dropped.");
            return;
        }
        var s = Smoother;
        if (Client is { } client)
        {
            s.SendInterval = 1f / Math.Max(1, client.SendRateHz);
            // Two legs (owner to server, server to here); this client measures only its own, so it counts it twice.
            s.TransitSeconds = client.RoundTripMs / 1000f;
        }
        s.Receive(r.Position, r.Rotation, Time.UnscaledTime);
    }

    protected override void Update()
    {
        if (IsMine || _smoother is null) return;
        var (pos, rot) = _smoother.Step(Transform.Position, Transform.Rotation, Time.DeltaTime, Time.UnscaledTime);
        Transform.SetPositionAndRotation(pos, rot);
    }
}
