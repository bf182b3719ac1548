using Jalur.Game.Cockpit;
using Jalur.Game.Passengers;
using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Ferry;

/// <summary>
/// On the bus, beside its trigger volume: records whether the bus stands at a ferry's door, at its barrier or on
/// its deck, and carries out the cockpit's two ferry buttons (open the door, depart).
/// </summary>
public sealed class KapalManager : Component, IFerryPlaces
{
    public const string DoorTag = "PintuKapal";
    public const string BarrierTag = "Hambatan";
    public const string DeckTag = "Kapal";

    public bool KapalBuka;
    public bool KapalTutup;
    public bool KapalMaju;

    /// <summary>The zone's parent: the door group, or the ferry when on the deck.</summary>
    public SceneObject? Parent;

    /// <summary>The zone's own trigger object.</summary>
    public SceneObject? Tanda;

    /// <summary>The ferry door, or the ferry itself when on the deck.</summary>
    public SceneObject? Barang;

    bool IFerryPlaces.KapalBuka => KapalBuka;

    bool IFerryPlaces.KapalTutup => KapalTutup;

    bool IFerryPlaces.KapalMaju => KapalMaju;

    SceneObject? IFerryPlaces.Tanda => Tanda;

    SceneObject? IFerryPlaces.Barang => Barang;

    protected override void OnTriggerStay(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(DoorTag))
        {
            KapalBuka = true;
            Parent = zone.Transform.Parent?.SceneObject;
            Tanda = zone;
            Barang = Parent is not null && Parent.Transform.ChildCount > 1 ? Parent.Transform.GetChild(1).SceneObject : null;
        }
        // Only leaving the barrier clears it: the deck and the quay under the wheels stay reported as well, and
        // letting them clear it would leave the door open at random, by the order of the reports.
        if (zone.CompareTag(BarrierTag)) KapalTutup = true;
        if (zone.CompareTag(DeckTag))
        {
            KapalMaju = true;
            Parent = zone.Transform.Parent?.SceneObject;
            Tanda = zone;
            Barang = Parent;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(DoorTag)) KapalBuka = false;
        else if (other.CompareTag(BarrierTag)) KapalTutup = false;
        else if (other.CompareTag(DeckTag)) KapalMaju = false;
    }

    /// <summary>Opens the recorded door; its zone sinks so the button is not offered at this door again.</summary>
    public void OpenDoor(GameManager hub)
    {
        var zone = hub.Tanda;
        if (!EngineObject.IsAlive(zone)) return;
        StopPlaces.Sink(zone!);
        hub.animPintu?.Play("Buka");
        KapalBuka = false;
    }

    /// <summary>Sinks the deck zone and puts the player's bus aboard the recorded ferry, which sails it across.</summary>
    public void Depart(GameManager hub)
    {
        var zone = hub.Tanda;
        var ferry = hub.Barang;
        if (!EngineObject.IsAlive(zone) || !EngineObject.IsAlive(ferry)) return;
        StopPlaces.Sink(zone!);
        KapalMaju = false;
        var voyage = ferry!.GetComponent<FerryVoyage>();
        if (voyage is not null) voyage.Board(hub.Player ?? SceneObject);
        else FerryVoyage.Attach(hub.Player ?? SceneObject, ferry);
    }
}
