using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>The bus stop visit's camera: the street and the arriving bus, the boarding at the door, the cabin seen from the driver's seat.</summary>
internal sealed class ShotCamera : Component
{
    public Transform? Bus { get; set; }

    /// <summary>The stop's bay: the street shot looks on from the kerb side ahead of it.</summary>
    public Jalur.Game.World.Pose Bay { get; set; }

    public string Shot { get; set; } = "street";

    protected override void LateUpdate()
    {
        if (Bus is null) return;
        switch (Shot)
        {
            case "door":
                // From the pavement ahead of the shelter, looking back at the front door and the queue.
                Place(Bus.TransformPoint(new Vector3(-7.5f, 2.2f, 10f)), Bus.TransformPoint(new Vector3(-1.5f, 1.2f, 3.5f)));
                break;
            case "cabin":
                // From the driver's place by the windscreen, looking back down the aisle at the seats.
                var rig = Bus.SceneObject.GetComponent<VehicleRig>();
                if (rig?.DriverView is not { } view) return;
                var eye = view.Position + Bus.TransformDirection(new Vector3(-0.5f, 0.35f, 0.35f));
                Place(eye, Bus.TransformPoint(new Vector3(-0.4f, 1.2f, 0.5f)));
                break;
            default:
                Place(Bay.Offset(16f, 10f, 4.5f).Position, Bus.Position + new Vector3(0, 1.5f, 0));
                break;
        }
    }

    private void Place(Vector3 eye, Vector3 look)
    {
        Transform.Position = eye;
        Transform.LookAt(look);
    }
}
