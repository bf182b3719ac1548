using System.Numerics;

namespace Jalur.Game.World;

/// <summary>A designer's description of one through route: control points on the ground and the road it makes.</summary>
internal sealed record RouteDef(string Name, RoadKind Kind, Vector2[] Controls, float Width, int LanesPerDirection, bool Loop = false)
{
    public float Step => Kind == RoadKind.Town || Kind == RoadKind.Terminal ? 20f : 15f;
}
