/*
 * Builds a level crossing by hand for tests and reads its state back. Build hangs two trigger
 * zones, two barriers and a stop sensor under one object, then adds the Perlintasan and lets it
 * collect them; Down and Up judge the gate it returns.
 */
using System.Numerics;
using Jalur.Game.Railway;
using Jalur.Platform;
using Jalur.Platform.Animation;
using Jalur.Platform.Audio;
using Jalur.Platform.Physics;

namespace Jalur.Game.Tests.Railway;

/// <summary>A level crossing laid out as the world builds one, for a road along +z with the track along x at z = 0.</summary>
internal static class CrossingKit
{
    /// <summary>
    /// Offsets in z from the crossing's centre. With zones 4 long, a bus driving along +z meets the
    /// closing one from -30 to -26 and the opening one from 12 to 16.
    /// </summary>
    public const float CloseAt = -28f, OpenAt = 14f;

    public static Perlintasan Build(Engine engine, Vector3 centre, float roadWidth = 8f)
    {
        var x = engine.CreateObject("PerlintasanKA");
        x.Transform.Position = centre;
        Zone(x, "KAclose", centre + new Vector3(0, 1.5f, CloseAt), roadWidth);
        for (int i = 1; i <= 2; i++)
        {
            var bar = x.CreateChild($"Palang-{i}");
            var anim = bar.AddComponent<Animator>();
            anim.AddState("KAclose", new AnimationClip("KAclose"));
            anim.AddState("KAopen", new AnimationClip("KAopen"));
            anim.DefaultState = "KAopen";
            if (i == 1) bar.AddComponent<AudioSource>().Loop = true;
        }
        var sensor = x.CreateChild("Sensor");
        sensor.Tag = "LampuMerah";
        var stop = sensor.CreateChild("Henti");
        stop.Tag = "LampuMerah";
        stop.Transform.Position = centre + Vector3.UnitY * 1.5f;
        var b = stop.AddComponent<BoxCollider>();
        b.IsTrigger = true;
        b.Size = new Vector3(roadWidth, 3, 14);
        // Switching the sensor off takes its child stop box with it, so a new crossing starts open
        // and Up holds.
        sensor.SetActive(false);
        Zone(x, "KAopen", centre + new Vector3(0, 1.5f, OpenAt), roadWidth);
        // The component comes last, when the zones, barriers and sensor already exist for Collect.
        var gate = x.AddComponent<Perlintasan>();
        gate.Collect();
        return gate;
    }

    private static void Zone(SceneObject crossing, string tag, Vector3 at, float width)
    {
        var z = crossing.CreateChild(tag);
        z.Tag = tag;
        z.Layer = Layers.Default;
        z.Transform.Position = at;
        var box = z.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 3, 4);
    }

    /// <summary>
    /// Down needs the flag, both animators and the sensor to agree; Up goes by the flag and the
    /// sensor alone.
    /// </summary>
    public static bool Down(Perlintasan x) => x.Closed && x.animPintu1!.CurrentState == "KAclose" && x.animPintu2!.CurrentState == "KAclose" && x.Sensor!.ActiveSelf;

    public static bool Up(Perlintasan x) => !x.Closed && !x.Sensor!.ActiveSelf;
}
