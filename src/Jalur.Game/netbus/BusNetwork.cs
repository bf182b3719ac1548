using Jalur.Game.Lamps;
using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.NetBus;

/// <summary>
/// Puts a bus's state on its networked copy's stream, in the one order both ends use: controls and pose,
/// lamps, livery, parts, then indicators and strobes. On another player's copy each reader is told it is not the owner.
/// </summary>
public static class BusNetwork
{
    /// <summary>
    /// Another player's copy is placed from its owner's poses, so it needs no driving model of its own: its
    /// controller and wheel simulation are switched off, and <see cref="RemoteBusLook"/> turns and steers its
    /// wheels and feeds its engine sound from what its owner sends.
    /// </summary>
    public static void MakeRemote(SceneObject bus)
    {
        if (bus.GetComponent<Jalur.Platform.Vehicles.VehicleController>() is { } vc) vc.Enabled = false;
        foreach (var w in bus.GetComponentsInChildren<Jalur.Platform.Vehicles.WheelCollider>()) w.Enabled = false;
        if (bus.GetComponent<RemoteBusLook>() is null) bus.AddComponent<RemoteBusLook>();
        // It took this player's stored stance when it was made; it stands straight until its owner's arrives.
        bus.GetComponent<Garage.VehicleCamber>()?.Apply(0f, 0f, 0f, 0f, 0f);
    }

    public static void Observe(NetworkView view, SceneObject bus, MultiplayerClient? client)
    {
        if (view.Observers.Count > 0) return;
        var car = bus.GetComponent<NetworkCar>() ?? bus.AddComponent<NetworkCar>();
        car.Client = client;
        car.Began(view);
        var lamp = bus.GetComponent<VehicleLamp>();
        var livery = bus.GetComponent<ChangeTexture>() ?? bus.AddComponent<ChangeTexture>();
        var parts = bus.GetComponent<CustomPart>() ?? bus.AddComponent<CustomPart>();
        view.Observe(car);
        if (lamp is not null)
        {
            view.Observe(lamp);
        }
        else
        {
            // Keep the order the same on both ends even for a vehicle without lamps.
            view.Observe(static (s, _) =>
            {
                if (s.IsWriting) BusRuns.Write(s, default(LampRun));
                else BusRuns.ReadLamps(s);
            });
        }
        if (!view.IsMine) MakeRemote(bus);
        view.Observe(livery);
        view.Observe(parts);
        // Indicators, hazards and strobes after the four runs, so the first four keep their places.
        var signals = bus.GetComponent<VehicleSignals>() ?? bus.AddComponent<VehicleSignals>();
        view.Observe(signals);
        // The line's sign and the load ride last.
        var sign = bus.GetComponent<Lines.LineSign>() ?? bus.AddComponent<Lines.LineSign>();
        view.Observe(sign);
        view.Observe((s, _) => car.SerializeDrive(s));
        // The stance (camber and ride height) after the gear and engine speed.
        view.Observe(bus.GetComponent<Garage.VehicleCamber>() ?? bus.AddComponent<Garage.VehicleCamber>());
        if (bus.GetComponent<Content.VehicleRig>()?.Monitor is not null) (bus.GetComponent<Multiplayer.SendTexture>() ?? bus.AddComponent<Multiplayer.SendTexture>()).Bind(view);
    }
}
