using System.Numerics;
using Jalur.Game.World;

namespace Jalur.Game.Lines;

/// <summary>A map stop as the lines see it: where a bus stands to serve it and who may ride from it.</summary>
public sealed class StopPoint
{
    /// <summary>Half the bay a standing bus must have its middle in: lane-wide and a little over a bus long.</summary>
    public const float BayHalfWidth = 3.5f, BayHalfLength = 10f;

    public StopPoint(int index, BusStop stop)
    {
        Index = index;
        Label = stop.Label;
        Bay = stop.StopPlace;
        Shelter = stop.Shelter;
    }

    public int Index { get; }

    /// <summary>The driver's notice when a rider rings for this stop.</summary>
    public string RequestText => _request ??= "Stop requested: " + Label;

    private string? _request;
    public string Label { get; }
    public Pose Bay { get; }
    public Pose Shelter { get; }

    /// <summary>Map stops a passenger waiting here may ride to (further along a line that calls here, or any when none does).</summary>
    public int[] Destinations { get; internal set; } = [];

    public bool InBay(Vector3 position)
    {
        var d = position - Bay.Position;
        return MathF.Abs(Vector3.Dot(d, Bay.Forward)) <= BayHalfLength && MathF.Abs(Vector3.Dot(d, Bay.Left)) <= BayHalfWidth;
    }

    public float Distance(Vector3 position) => Vector2.Distance(new(position.X, position.Z), new(Bay.Position.X, Bay.Position.Z));
}
