using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Content;

/// <summary>
/// Index of a built vehicle's named parts, so cockpit, physics, garage and traffic code need not search by
/// name. Every object listed here also carries the name in <see cref="VehicleNames"/>.
/// </summary>
public sealed class VehicleRig : Component
{
    public VehicleKind Kind { get; internal set; }

    /// <summary>Vehicle id 0–2 for player vehicles, −1 for traffic.</summary>
    public int CarId { get; internal set; } = -1;

    public VehicleSpec Spec { get; internal set; } = null!;

    public MeshRenderer? BodyRenderer { get; internal set; }
    public MeshRenderer? PaintRenderer { get; internal set; }

    /// <summary>Panels over the body that carry its livery (doors, hatch); <see cref="PanelLivery"/> keeps them on the body's material.</summary>
    public List<MeshRenderer> LiveryPanels { get; } = [];

    /// <summary>Visual wheels, front first (FL, FR, RL, RR; motorbikes F, R).</summary>
    public List<SceneObject> Wheels { get; } = [];

    /// <summary>Physics wheels in the same order as <see cref="Wheels"/>.</summary>
    public List<Jalur.Platform.Vehicles.WheelCollider> WheelColliders { get; } = [];

    /// <summary>Door transforms by name (<see cref="VehicleNames.Doors"/>).</summary>
    public Dictionary<string, Transform> Doors { get; } = [];

    /// <summary>Lamp renderers and light objects by name.</summary>
    public Dictionary<string, SceneObject> Lamps { get; } = [];

    /// <summary>Passenger seat points Kursi1 … KursiN in boarding order.</summary>
    public List<Transform> Seats { get; } = [];

    public Transform? DriverSeat { get; internal set; }
    public Transform? SteeringWheel { get; internal set; }
    public Transform? DriverView { get; internal set; }
    public SceneObject? Spion { get; internal set; }
    public MeshRenderer? Monitor { get; internal set; }
    public SceneObject? WiperKiri { get; internal set; }
    public SceneObject? WiperKanan { get; internal set; }
    public SceneObject? SuaraWiper { get; internal set; }
    public SceneObject? BelAudio { get; internal set; }
    public SceneObject? TeloletAudio { get; internal set; }
    public SceneObject? PickupPoint { get; internal set; }
    public SceneObject? CargoAnchor { get; internal set; }
    public SceneObject? SeatRoutes { get; internal set; }

    /// <summary>Part variants by kind word (index = variant number).</summary>
    public Dictionary<string, List<SceneObject>> Parts { get; } = [];

    /// <summary>Rim styles 0–4, each with its object on every wheel.</summary>
    public List<List<SceneObject>> RimStyles { get; } = [];

    /// <summary>Shows variant <paramref name="n"/> of a part kind and hides the others.</summary>
    public void Fit(string kind, int n)
    {
        if (kind == "Rims")
        {
            for (int s = 0; s < RimStyles.Count; s++)
                foreach (var o in RimStyles[s]) o.SetActive(s == n);
            return;
        }
        if (!Parts.TryGetValue(kind, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i].SetActive(i == n);
    }
}
