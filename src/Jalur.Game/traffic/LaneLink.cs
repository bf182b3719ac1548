using System.Numerics;

namespace Jalur.Game.Traffic;

/// <summary>
/// One way through a junction: from an approach lane to an exit lane along a curved connector. The car drives
/// <see cref="Points"/> (from the approach's entry point to the exit's), then goes on along the exit lane from
/// <see cref="ToColumn"/>.
/// </summary>
public sealed class LaneLink
{
    public required Turn Turn { get; init; }
    public required TrafficManager To { get; init; }
    public required int ToLane { get; init; }
    public required bool ToForward { get; init; }

    /// <summary>The exit lane's first column beyond the junction, in its direction of travel.</summary>
    public required int ToColumn { get; init; }

    public required Vector3[] Points { get; init; }

    /// <summary>The connector's turning radius, metres (very large for straight on).</summary>
    public required float Radius { get; init; }

    /// <summary>The lane the connector leaves from.</summary>
    public required TrafficManager From { get; init; }

    public required int FromLane { get; init; }

    /// <summary>The junction's arbiter and this connector's place in it.</summary>
    public JunctionArbiter? Arbiter { get; internal set; }

    public int Index { get; internal set; }

    public bool SameEntry(LaneLink o) => ReferenceEquals(From, o.From) && FromLane == o.FromLane;

    public bool SameExit(LaneLink o) => ReferenceEquals(To, o.To) && ToLane == o.ToLane;
}
