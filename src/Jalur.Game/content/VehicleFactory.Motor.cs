using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Content;

public static partial class VehicleFactory
{
    /// <summary>
    /// The driving model: the player's vehicles get the vehicle controller and its engine-sound component, four-wheeled
    /// traffic the traffic motor, the motorbike its upright keeper; the drawn wheels follow the wheel colliders.
    /// </summary>
    private static void Motor(SceneObject root, VehicleRig rig, VehicleSpec spec)
    {
        var (tuning, kind) = spec.Kind switch
        {
            VehicleKind.Bus => (VehicleTuning.CityBus, Platform.Vehicles.VehicleKind.Drivable),
            VehicleKind.Angkot => (VehicleTuning.Angkot, Platform.Vehicles.VehicleKind.Drivable),
            VehicleKind.Polisi => (VehicleTuning.PoliceCar, Platform.Vehicles.VehicleKind.Drivable),
            VehicleKind.Motorbike => (VehicleTuning.Motorbike, Platform.Vehicles.VehicleKind.Bike),
            _ => (VehicleTuning.TrafficCar, Platform.Vehicles.VehicleKind.Traffic),
        };
        VehicleBuilder.Equip(root, tuning, kind);
        if (root.GetComponent<EngineAudio>() is { } sound && root.Transform.Find(VehicleNames.Sounds + "/" + VehicleNames.EngineAudio) is { } bay)
        {
            sound.SoundPoint = bay.SceneObject;
        }
        for (int i = 0; i < rig.Wheels.Count && i < rig.WheelColliders.Count; i++)
        {
            rig.Wheels[i].AddComponent<WheelVisual>().Wheel = rig.WheelColliders[i];
        }
    }
}
