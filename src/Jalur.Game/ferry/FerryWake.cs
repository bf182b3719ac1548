using System.Numerics;
using Jalur.Platform;

namespace Jalur.Game.Ferry;

/// <summary>
/// The foam behind the ferry: a V of white water at the stern going east and at the bow going west, longer
/// and wider the faster the ferry goes, hidden at a berth.
/// </summary>
public sealed class FerryWake : Component
{
    public FerryVoyage? Voyage;
    public SceneObject? Stern, Bow;

    /// <summary>The speed at which the wake is full length.</summary>
    public float FullSpeed = 10f;

    protected override void LateUpdate()
    {
        if (Voyage is null) return;
        float k = Math.Clamp(Voyage.Speed / FullSpeed, 0f, 1f);
        Show(Stern, Voyage.Leg == FerryLeg.ToEast && k > 0.02f, k);
        Show(Bow, Voyage.Leg == FerryLeg.ToWest && k > 0.02f, k);
    }

    private static void Show(SceneObject? wake, bool on, float k)
    {
        if (wake is null) return;
        if (wake.ActiveSelf != on) wake.SetActive(on);
        if (on) wake.Transform.LocalScale = new Vector3(0.6f + 0.4f * k, 1f, 0.15f + 0.85f * k);
    }
}
