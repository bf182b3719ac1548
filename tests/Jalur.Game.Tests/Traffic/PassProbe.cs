/*
 * Sends two minibuses past each other in opposite lanes and logs position and yaw, so that a
 * sideways shove or a turn on meeting shows up in the output. Nothing is asserted. The list of
 * colliders at the end helps explain any contact seen.
 */
using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Xunit.Abstractions;

namespace Jalur.Game.Tests.Traffic;

public sealed class PassProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var e = new Engine(new EngineOptions { Headless = true });
        var g = e.CreateObject("g");
        var gb = g.AddComponent<BoxCollider>();
        gb.Size = new Vector3(500, 1, 500);
        gb.Center = new Vector3(0, -0.5f, 0);
        var a = TrafficTemplates.BuildCar(e, Jalur.Game.Content.VehicleKind.Minibus, 0);
        var b = TrafficTemplates.BuildCar(e, Jalur.Game.Content.VehicleKind.Minibus, 1);
        a.Transform.SetPositionAndRotation(new Vector3(1.75f, 0.05f, -20f), Quaternion.Identity);
        // Half a turn makes b face -z. The centres are 3.5 m apart sideways and 40 m lengthwise,
        // closing at 20 m/s, so they meet around step 100 of 200.
        b.Transform.SetPositionAndRotation(new Vector3(-1.75f, 0.05f, 20f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));
        for (int i = 0; i < 200; i++)
        {
            // Velocity is set anew before each step, otherwise friction or a touch would slow the
            // cars before they meet.
            a.GetComponent<Rigidbody>()!.Velocity = a.Transform.Forward * 10f;
            b.GetComponent<Rigidbody>()!.Velocity = b.Transform.Forward * 10f;
            e.Tick(0.02f);
            if (i % 10 == 0) output.WriteLine($"{i} a={a.Transform.Position} yaw={a.Transform.EulerAngles.Y:0} b={b.Transform.Position} yaw={b.Transform.EulerAngles.Y:0}");
        }
        foreach (var c in a.GetComponentsInChildren<Collider>(true)) output.WriteLine($"{c.SceneObject.Name} {c.GetType().Name} trig={c.IsTrigger} {(c as BoxCollider)?.Size} centre {c.Center}");
    }
}
