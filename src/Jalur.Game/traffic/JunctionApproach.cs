using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Traffic;

/// <summary>A lane's way into a junction: the last column before it, where the car enters, and the ways on.</summary>
public sealed class JunctionApproach
{
    public required JunctionZone Zone { get; init; }

    /// <summary>The approach lane's last column before the junction; the connector starts once the car reaches it.</summary>
    public required int FromColumn { get; init; }

    /// <summary>Direction of travel into the junction.</summary>
    public required Vector3 Heading { get; init; }

    public required RoadKind Kind { get; init; }

    public List<LaneLink> Links { get; } = [];
}
