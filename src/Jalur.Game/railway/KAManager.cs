using Jalur.Platform;
using Jalur.Platform.Physics;

namespace Jalur.Game.Railway;

/// <summary>
/// On the bus: closes a level crossing's barriers as the bus comes up to it from either side and opens them once
/// it has crossed. Which zone it left last (<see cref="Maju"/>) tells the direction; the crossing is the one whose
/// closing zone it entered last while coming from that side, and until there is one nothing moves.
/// </summary>
public sealed class KAManager : Component
{
    public const string CloseTag = "KAclose";
    public const string OpenTag = "KAopen";

    /// <summary>The bus last left a closing zone, or has met none yet.</summary>
    public bool Maju = true;

    public SceneObject? Parent, Tanda, Palang1, Palang2, Sensor;

    /// <summary>The remembered crossing.</summary>
    public Perlintasan? Crossing;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Maju)
        {
            if (other.CompareTag(CloseTag))
            {
                Remember(other.SceneObject);
                Crossing?.Close(this);
            }
            else if (other.CompareTag(OpenTag)) Crossing?.Open(this);
        }
        else if (other.CompareTag(OpenTag)) Crossing?.Close(this);
        else if (other.CompareTag(CloseTag)) Crossing?.Open(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(CloseTag)) Maju = true;
        else if (other.CompareTag(OpenTag)) Maju = false;
    }

    // A bus that goes away never lifts the barriers it lowered otherwise.
    protected override void OnDestroy() => Crossing?.Open(this);

    private void Remember(SceneObject zone)
    {
        var crossing = zone.Transform.Parent?.SceneObject;
        var gate = crossing?.GetComponent<Perlintasan>();
        if (crossing is null || gate is null) return;
        if (Crossing is not null && Crossing != gate) Crossing.Open(this);
        Parent = crossing;
        Tanda = zone;
        Crossing = gate;
        Palang1 = gate.Palang1;
        Palang2 = gate.Palang2;
        Sensor = gate.Sensor;
    }
}
