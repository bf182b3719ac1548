using Jalur.Game.Content;
using Jalur.Game.NetBus;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Vehicles;
using Jalur.Services.Client;

namespace Jalur.Game.Garage;

/// <summary>
/// The stance of a player vehicle: wheel camber per wheel and the air suspension's ride height. At creation it
/// takes the values stored for its vehicle id; the garage sets them live. They go to the wheel colliders, so the
/// body really sits higher or lower on its springs and a tilted tyre grips less; the drawn wheels lean with them.
/// On the bus's stream the owner sends its stance and another player's copy wears it.
/// </summary>
public sealed class VehicleCamber : Component, INetworkObserver
{
    private VehicleRig? _rig;
    private bool _received;

    public int CarID;
    public float CamberFL, CamberFR, CamberRL, CamberRR, AirSusValue;

    public static void Configure(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.CarId >= 0 && vehicle.GetComponent<VehicleCamber>() is null) vehicle.AddComponent<VehicleCamber>();
    }

    /// <summary>Whether this copy is the local player's own (<see cref="Multiplayer.Ownership"/>).</summary>
    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    protected override void Awake()
    {
        _rig = GetComponent<VehicleRig>();
        CarID = _rig?.CarId ?? 0;
        var s = Engine.Settings;
        Apply(s.GetFloat(SettingsKeys.CamberFL(CarID)), s.GetFloat(SettingsKeys.CamberFR(CarID)),
            s.GetFloat(SettingsKeys.CamberRL(CarID)), s.GetFloat(SettingsKeys.CamberRR(CarID)), s.GetFloat(SettingsKeys.AirSus(CarID)));
    }

    /// <summary>Puts a stance on the wheels (FL, FR, RL, RR in degrees, the right-hand ones as stored, already negated), held to the garage's ranges.</summary>
    public void Apply(float fl, float fr, float rl, float rr, float airSus)
    {
        CamberFL = Camber(fl);
        CamberFR = Camber(fr);
        CamberRL = Camber(rl);
        CamberRR = Camber(rr);
        AirSusValue = float.IsFinite(airSus) ? Math.Clamp(airSus, BusSchema.MinAirSus, BusSchema.MaxAirSus) : 0f;
        if (_rig is null) return;
        var wheels = _rig.WheelColliders;
        for (int i = 0; i < wheels.Count; i++)
        {
            WheelCollider w = wheels[i];
            w.Camber = i switch { 0 => CamberFL, 1 => CamberFR, 2 => CamberRL, 3 => CamberRR, _ => 0f };
            w.RideHeight = AirSusValue;
        }
    }

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        if (stream.IsWriting)
        {
            BusRuns.Write(stream, new StanceRun(CamberFL, CamberFR, CamberRL, CamberRR, AirSusValue));
            return;
        }
        var r = BusRuns.ReadStance(stream);
        if (IsMine) return;
        if (_received && (r.CamberFL, r.CamberFR, r.CamberRL, r.CamberRR, r.AirSus) == (CamberFL, CamberFR, CamberRL, CamberRR, AirSusValue)) return;
        Apply(r.CamberFL, r.CamberFR, r.CamberRL, r.CamberRR, r.AirSus);
        if (!_received) Engine.Log.Info($"Stance of player {view.OwnerNumber}'s {Name}: camber front {CamberFL:0.#}°, rear {CamberRL:0.#}°, ride height {AirSusValue * 100f:0} cm.");
        _received = true;
    }

    private static float Camber(float degrees) => float.IsFinite(degrees) ? Math.Clamp(degrees, -BusSchema.MaxCamber, BusSchema.MaxCamber) : 0f;
}
