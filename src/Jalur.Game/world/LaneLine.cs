using System.Numerics;

namespace Jalur.Game.World;

/// <summary>
/// Raw data of one traffic route: the waypoint line and the lane settings of a lane grid built from it.
/// Lanes lie <see cref="LineSpacing"/> to either side of the line; the tag says which run forward
/// (towards higher point index): "JalurKiri" even lanes (the left one), "Maju" all, "Mundur" none.
/// </summary>
public sealed record LaneLine(string Name, string Tag, Vector3[] Points, int NumberOfWays, float LineSpacing, bool Loop, string RoadName);
