/*
 * Fits a spawned vehicle with its lamp and sound components in one pass, driven by the parts its
 * rig found by name. It fills a VehicleLamp first, because the light bar, the indicator blinker
 * and the strobes are then built from what that holder contains. A part or material that is
 * missing stays null, and the step that depends on it is skipped. Nothing is lit here: the added
 * components react later to flags and material changes.
 */
using Jalur.Game.Audio;
using Jalur.Game.Content;
using Jalur.Platform;
using Jalur.Platform.Audio;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Lamps;

/// <summary>Gives a player vehicle its lamp holder, horn and siren sources, indicator blinker, strobes and wiper sound.</summary>
public static class LampSetup
{
    public static void ConfigureVehicle(SceneObject root, VehicleRig rig)
    {
        // A vehicle with a negative CarId gets nothing, and an existing VehicleLamp marks one
        // already set up, so a repeated call cannot add second blinkers or strobes.
        if (rig.CarId < 0 || root.GetComponent<VehicleLamp>() is not null) return;
        var mats = ContentMaterials.For(root.Engine);
        var lamp = root.AddComponent<VehicleLamp>();
        MeshRenderer? R(string name) => rig.Lamps.TryGetValue(name, out var o) ? o.GetComponent<MeshRenderer>() : null;
        SceneObject? O(string name) => rig.Lamps.GetValueOrDefault(name);
        Material? M(string name) => mats.TryGet(name, out var m) ? m : null;

        lamp.LampuDepan = R(VehicleNames.LampuDepan);
        lamp.LampuBelakang = R(VehicleNames.LampuBelakang);
        lamp.LampuBelakangG = R(VehicleNames.LampuBelakangG);
        lamp.LampuRetingKiri = R(VehicleNames.LampuRetingKiri);
        lamp.LampuRetingKiriG = R(VehicleNames.LampuRetingKiriG);
        lamp.LampuRetingKanan = R(VehicleNames.LampuRetingKanan);
        lamp.LampuRetingKananG = R(VehicleNames.LampuRetingKananG);
        lamp.StroboLamp = R(VehicleNames.StroboLamp);
        lamp.StroboList = R(VehicleNames.StroboList);
        lamp.LampuNyalaDepan = O(VehicleNames.LampuNyalaDepan);
        lamp.LampuNyalaBelakang = O(VehicleNames.LampuNyalaBelakang);
        lamp.LampuJauh = O(VehicleNames.LampuJauh);
        lamp.Reting = O(VehicleNames.Reting);
        lamp.LampuNyalaDepanRPC = O(VehicleNames.LampuNyalaDepanRPC);
        lamp.LampuNyalaBelakangRPC = O(VehicleNames.LampuNyalaBelakangRPC);
        lamp.LampuJauhRPC = O(VehicleNames.LampuJauhRPC);
        lamp.LampuMati = M(VehicleNames.LampuMati);
        lamp.LampuKuning = M(VehicleNames.LampuKuning);
        lamp.LampuPutih = M(VehicleNames.LampuPutih);
        lamp.LampuMerah = M(VehicleNames.LampuMerah);
        lamp.LampuStroboOff = M(VehicleNames.LampuStroboOff);
        lamp.LampuStroboOn = M(VehicleNames.LampuStroboOn);

        // Horns are heard from the bus; the police car's second horn is its siren, looping while on.
        lamp.BelAudio = Source(rig.BelAudio, BusSounds.Horn, loop: false);
        bool siren = rig.CarId == 2;
        // The loop flag also decides the release: VehicleLamp.Horn stops only a looping source, so
        // the siren ends with its flag while a telolet plays out.
        lamp.TeloletAudio = Source(rig.TeloletAudio, siren ? BusSounds.Siren : BusSounds.Telolet, loop: siren);

        if (siren) PoliceLightBar.Fit(root, rig, lamp);

        // The blinker sits on the parent and flips only the child, leaving the parent's own active
        // state to whoever switches the indicator.
        if (lamp.Reting is { } reting && reting.Transform.Find("RetingFlash") is { } flash)
            reting.AddComponent<LampuReting>().flashing_Label = flash.SceneObject;

        foreach (var strobe in new[] { lamp.StroboLamp, lamp.StroboList })
        {
            if (strobe is null || lamp.LampuStroboOn is not { } lit) continue;
            var flip = strobe.SceneObject.AddComponent<StroboLamp>();
            // ControlStrobo enables it once the lens wears the lit shader; OnEnable then starts
            // the sequence, which needs the list filled below.
            flip.Enabled = false;
            var sheet = lit.GetTexture(Material.EmissionMapName);
            // Eight frames at 12 a second, six times over, last 4 s and use all six pass colours;
            // the ping-pong after it takes 32 / 16 = 2 s.
            flip.Animations.Add(new TAnimation { AnimTexture = sheet, XTiles = 4, YTiles = 2, FPS = 12, PlayCount = 6 });
            flip.Animations.Add(new TAnimation { AnimTexture = sheet, FramesOrder = TOrder.PingPong, XTiles = 4, YTiles = 2, FPS = 16, PlayCount = 4 });
            strobe.SceneObject.AddComponent<ControlStrobo>().shader1 = lit.Shader;
        }

        // A wiper object that already has a source keeps its own settings.
        if (rig.SuaraWiper is { } wiperSound && wiperSound.GetComponent<AudioSource>() is null)
        {
            var s = Source(wiperSound, BusSounds.WiperMotor, loop: true)!;
            s.PlayOnAwake = true;
            s.Volume = 0.5f;
        }
    }

    /// <summary>
    /// Reuses a source already on the object, overwriting its settings; null only when there is no
    /// object.
    /// </summary>
    private static AudioSource? Source(SceneObject? at, AudioClip clip, bool loop)
    {
        if (at is null) return null;
        var s = at.GetComponent<AudioSource>() ?? at.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = 1f;
        s.MinDistance = 6f;
        s.MaxDistance = 400f;
        return s;
    }
}
