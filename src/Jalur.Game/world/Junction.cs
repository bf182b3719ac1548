using System.Numerics;

namespace Jalur.Game.World;

/// <summary>One approach to a junction: the stop line across the inbound lanes, facing the direction of travel.</summary>
public sealed record Approach(string RoadName, Pose StopLine, float InboundWidth);

/// <summary>A meeting point of roads; signalled ones run traffic lights for up to four approaches.</summary>
public sealed class Junction
{
    public Junction(string name, Vector3 position, bool signalled)
    {
        Name = name;
        Position = position;
        Signalled = signalled;
    }

    public string Name { get; }
    public Vector3 Position { get; internal set; }
    public bool Signalled { get; internal set; }

    /// <summary>Distance from the centre at which the roads' own ribbons end.</summary>
    public float Radius { get; internal set; }

    public List<Approach> Approaches { get; } = [];
}
