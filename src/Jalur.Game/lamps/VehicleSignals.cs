using Jalur.Platform;
using Jalur.Services.Client;

namespace Jalur.Game.Lamps;

/// <summary>
/// The indicators, hazards and strobes of a bus on its stream, after the lamp flags: the owner sends the hub's
/// switches, another player's copy lights its indicator lamps (blinking through its Reting object) and strobes.
/// </summary>
public sealed class VehicleSignals : Component, INetworkObserver
{
    public bool isKiri, isKanan, isHazard, isStrobo;

    public bool IsMine => Multiplayer.Ownership.IsLocal(SceneObject);

    public void OnSerializeView(NetStream stream, NetworkView view)
    {
        var lamp = GetComponent<VehicleLamp>();
        if (stream.IsWriting)
        {
            var hub = lamp?.gameManager;
            bool own = hub is not null && hub.Player == SceneObject;
            NetBus.BusRuns.Write(stream, new NetBus.SignalsRun(own && hub!.isKiri, own && hub!.isKanan, own && hub!.isHazard, own && hub!.isStrobo));
            return;
        }
        var (kiri, kanan, hazard, strobo) = NetBus.BusRuns.ReadSignals(stream);
        if (IsMine || lamp is null) return;
        if ((kiri, kanan, hazard, strobo) == (isKiri, isKanan, isHazard, isStrobo)) return;
        (isKiri, isKanan, isHazard, isStrobo) = (kiri, kanan, hazard, strobo);
        var left = kiri || hazard ? lamp.LampuKuning : lamp.LampuMati;
        var right = kanan || hazard ? lamp.LampuKuning : lamp.LampuMati;
        VehicleLamp.Set(lamp.LampuRetingKiri, left);
        VehicleLamp.Set(lamp.LampuRetingKiriG, left);
        VehicleLamp.Set(lamp.LampuRetingKanan, right);
        VehicleLamp.Set(lamp.LampuRetingKananG, right);
        VehicleLamp.Show(lamp.Reting, kiri || kanan || hazard);
        var strobe = strobo ? lamp.LampuStroboOn : lamp.LampuStroboOff;
        VehicleLamp.Set(lamp.StroboLamp, strobe);
        VehicleLamp.Set(lamp.StroboList, strobe);
    }
}
