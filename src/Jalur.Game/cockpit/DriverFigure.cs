using Jalur.Game.Content;
using Jalur.Game.Gauges;
using Jalur.Game.Walkers;
using Jalur.Platform;
using Jalur.Platform.Animation;

namespace Jalur.Game.Cockpit;

/// <summary>The driver in the seat, hands on the wheel, turning it with the bus's steering.</summary>
public static class DriverFigure
{
    public const string Name = "Sopir";

    private static readonly AnimationClip Centre = Pose("centre", -60f, -60f);
    private static readonly AnimationClip Left = Pose("left", -74f, -46f);
    private static readonly AnimationClip Right = Pose("right", -46f, -74f);

    /// <summary>Seats a driver on the rig's driver seat; returns it, or null for a vehicle without one.</summary>
    public static SceneObject? Seat(SceneObject vehicle, VehicleRig rig)
    {
        if (rig.DriverSeat is not { } seat) return null;
        float height = rig.Kind == VehicleKind.Bus ? 1.7f : 1.45f;
        var driver = Figures.Person(vehicle.Engine, Name, seat.Position, 7, height, seatedForGood: true);
        driver.Transform.SetParent(seat, false);
        driver.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        driver.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        var anim = driver.GetComponent<Animator>()!;
        anim.AddBlendState("Nyetir", "Steer", (0f, Left), (0.5f, Centre), (1f, Right));
        anim.DefaultState = "Nyetir";
        anim.SetFloat("Steer", 0.5f);
        driver.AddComponent<DriverControllerScript>().animator = anim;
        return driver;
    }

    // Seated, hands on the rim: the arm on the inside of the turn is raised, the other lowered.
    private static AnimationClip Pose(string name, float left, float right) => new AnimationClip("drive-" + name, loop: true)
        .Position("Hips", AnimationClip.Key(0, 0, 0.06f, 0))
        .Rotation("Hips/ThighL", AnimationClip.Key(0, -88, 0, 0)).Rotation("Hips/ThighR", AnimationClip.Key(0, -88, 0, 0))
        .Rotation("Hips/ThighL/ShinL", AnimationClip.Key(0, 86, 0, 0)).Rotation("Hips/ThighR/ShinR", AnimationClip.Key(0, 86, 0, 0))
        .Rotation("Hips/ArmL", AnimationClip.Key(0, left, 0, -6)).Rotation("Hips/ArmR", AnimationClip.Key(0, right, 0, 6));
}
