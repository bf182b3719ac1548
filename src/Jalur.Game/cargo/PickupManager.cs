using Jalur.Game.Passengers;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Cargo;

/// <summary>
/// On the bus, beside its trigger volume: records the cargo point the bus stands at, and swaps the bus's load
/// for the waiting one when the cockpit's load button asks (<see cref="PickupBarang"/>). The cockpit hub copies
/// <see cref="Pickup"/>, <see cref="Tanda"/> and <see cref="Barang"/> each frame to show its button.
/// </summary>
public sealed class PickupManager : Component
{
    /// <summary>Tag of a cargo point's trigger object.</summary>
    public const string PlaceTag = "Pickup";

    private readonly HashSet<int> _used = [];
    private SceneObject? _carried;
    private bool _carriedKnown;

    /// <summary>The cargo anchor on the bus; the template gives it an initial load as its first child.</summary>
    public SceneObject? pickupPoint;

    /// <summary>The bus stands at a cargo point now.</summary>
    public bool Pickup;

    public SceneObject? Parent;
    public SceneObject? Tanda;
    public SceneObject? Barang;

    /// <summary>
    /// The load the bus carries, tracked here rather than read back as the anchor's first child: when boarded
    /// passengers share the anchor, its first child may be a passenger group, which a swap must never remove.
    /// </summary>
    public SceneObject? Carried
    {
        get
        {
            if (!_carriedKnown) TakeInitialLoad();
            return EngineObject.IsAlive(_carried) ? _carried : null;
        }
    }

    protected override void Start() => TakeInitialLoad();

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlaceTag))
        {
            Pickup = false;
            return;
        }
        Pickup = true;
        Tanda = other.SceneObject;
        Parent = Tanda.Transform.Parent?.SceneObject;
        Barang = Parent is not null && Parent.Transform.ChildCount > 1 ? Parent.Transform.GetChild(1).SceneObject : null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlaceTag)) Pickup = false;
    }

    /// <summary>
    /// Loads the waiting cargo: the carried load disappears at the end of the frame, the waiting one snaps onto the
    /// anchor, and the cargo point's trigger sinks. A point is used once; without a waiting load or an anchor
    /// nothing changes. Returns the load that was replaced (the hub's <c>Muatan</c>), or null.
    /// </summary>
    public SceneObject? PickupBarang()
    {
        var marker = Tanda;
        var load = Barang;
        if (!EngineObject.IsAlive(marker) || !EngineObject.IsAlive(load) || !EngineObject.IsAlive(pickupPoint)) return null;
        if (!_used.Add(marker!.InstanceId)) return null;
        var old = Carried;
        if (old is not null && old != load) Engine.Destroy(old);
        load!.Transform.SetParent(pickupPoint!.Transform, false);
        load.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        _carried = load;
        _carriedKnown = true;
        StopPlaces.Sink(marker);
        Pickup = false;
        Engine.Log.Info($"Loaded {load.Name} at {Parent?.Name ?? marker.Name}.");
        return old;
    }

    private void TakeInitialLoad()
    {
        if (_carriedKnown) return;
        _carriedKnown = true;
        if (EngineObject.IsAlive(pickupPoint) && pickupPoint!.Transform.ChildCount > 0) _carried = pickupPoint.Transform.GetChild(0).SceneObject;
    }
}
