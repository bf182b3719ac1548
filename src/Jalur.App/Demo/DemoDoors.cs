using System.Numerics;
using Jalur.Game.Content;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>The demo bus's left door group, swung open when boarding asks (the cockpit hub does this in the game).</summary>
internal sealed class DemoDoors : Component
{
    private readonly List<(Transform Door, Quaternion Target)> _doors = [];

    public void OpenLeft()
    {
        var rig = GetComponent<VehicleRig>();
        if (rig is null || _doors.Count > 0) return;
        foreach (var (name, angle) in new[] { (VehicleNames.PintuKiri, 75f), (VehicleNames.PintuDouble1, -75f), (VehicleNames.PintuDouble2, 165f) })
            if (rig.Doors.TryGetValue(name, out var t)) _doors.Add((t, t.LocalRotation * Rotation.AngleAxis(angle, Vector3.UnitY)));
    }

    protected override void Update()
    {
        float k = MathF.Min(1f, 2f * Time.DeltaTime);
        foreach (var (door, target) in _doors) door.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(door.LocalRotation, target, k));
    }
}
