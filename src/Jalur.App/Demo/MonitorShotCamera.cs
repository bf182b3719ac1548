using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>The media demo's camera: from the driver's place, turned to the monitor above the aisle.</summary>
internal sealed class MonitorShotCamera : Component
{
    public Transform? Bus { get; set; }

    protected override void LateUpdate()
    {
        var rig = Bus?.SceneObject.GetComponent<VehicleRig>();
        if (Bus is null || rig?.DriverView is not { } view || rig.Monitor is not { } monitor) return;
        // A little behind and beside the driver's head, so the screen is seen square enough to read.
        Transform.Position = view.Position + Bus.TransformDirection(new Vector3(-0.45f, 0.1f, -0.9f));
        Transform.LookAt(monitor.Transform.Position);
    }
}
