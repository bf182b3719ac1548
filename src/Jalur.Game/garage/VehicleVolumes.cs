/*
 * Scales the engine sound from the loudness it had at Start and gives both horn sounds the stored
 * horn volume, reading the settings every frame so a change is heard without any event.
 */
using Jalur.Game.Content;
using Jalur.Game.Lamps;
using Jalur.Game.Persistence;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Garage;

/// <summary>Holds a player vehicle's engine and horn sounds to the player's engine and horn volumes, as they change.</summary>
public sealed class VehicleVolumes : Component
{
    private EngineAudio? _engine;
    private VehicleLamp? _lamp;
    private float _engineBase;

    public static void Configure(SceneObject vehicle, VehicleRig rig)
    {
        if (vehicle.GetComponent<VehicleVolumes>() is null) vehicle.AddComponent<VehicleVolumes>();
    }

    protected override void Start()
    {
        _engine = GetComponent<EngineAudio>();
        _lamp = GetComponent<VehicleLamp>();
        // Taken once, before Update first scales it; scaling the current value instead would halve
        // it again every frame at 50 %.
        _engineBase = _engine?.MasterVolume ?? 0f;
    }

    protected override void Update()
    {
        var s = Engine.Settings;
        // A base of 0.8 at half volume gives 0.4.
        if (_engine is not null) _engine.MasterVolume = _engineBase * DesktopSettings.Volume(s, SettingsKeys.VolumeEngine);
        float horn = DesktopSettings.Volume(s, SettingsKeys.VolumeHorn);
        if (_lamp?.BelAudio is { } bel) bel.Gain = horn;
        if (_lamp?.TeloletAudio is { } telolet) telolet.Gain = horn;
    }
}
