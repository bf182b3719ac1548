using System.Numerics;

namespace Jalur.Services.Relay;

/// <summary>A claim of a pickup item, waiting at most <see cref="WaitSeconds"/> for a pose within reach.</summary>
internal readonly record struct PickupClaim(int Id, float Respawn, Vector3 Place, double Until)
{
    public const double WaitSeconds = 1.0;
    public const int MaxPending = 4;
}
