/*
 * Turns the map's roads and junctions into drawn geometry and collider meshes. Write cuts each
 * road back by the radius of the junctions at its ends, and Stations picks the cross-sections that
 * Ribbon joins with strips. Paint then lays its lines just above the asphalt, and Junction fills
 * the squares left open between the roads. Drawn pieces go to the kit that the chunk set returns
 * for their midpoint or centre, so the colour is set again after each lookup. Collider pieces go
 * to a fresh kit per road or junction.
 */
using System.Numerics;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Game.Content;

/// <summary>
/// Road ribbons with shoulders and skirts that hide the cut in the ground, junction squares, and the paint:
/// centre and lane lines (dashed), edge lines, the yellow median of the highway and stop lines at signals.
/// The drawn surface goes into chunks; the driven surface (asphalt and shoulders only) into one collider
/// mesh per road piece, in world coordinates.
/// </summary>
public static class RoadMeshes
{
    /// <summary>
    /// Height of paint above the road line. At zero the paint would share a plane with the asphalt
    /// and flicker.
    /// </summary>
    private const float PaintLift = 0.03f;
    private static readonly Color32 Gravel = new(128, 120, 104);

    public static void Write(MapLayout map, ChunkedKit chunks, List<MeshData> colliders)
    {
        foreach (var road in map.Roads)
        {
            // A negative junction index means a free end, which is not cut back. A road 100 long
            // with a radius 8 junction at both ends runs from 8 to 92.
            float s0 = road.StartJunction >= 0 ? map.Junctions[road.StartJunction].Radius : 0;
            float s1 = road.Length - (road.EndJunction >= 0 ? map.Junctions[road.EndJunction].Radius : 0);
            // A road almost swallowed by its junctions gets no ribbon, paint or collider, so
            // positions in the collider list need not match those in map.Roads.
            if (s1 - s0 < 0.5f) continue;
            var col = new MeshKit();
            Ribbon(road, Stations(road, s0, s1), chunks, col);
            Paint(road, s0, s1, chunks);
            colliders.Add(col.ToMesh(road.Name + " collider"));
        }
        foreach (var j in map.Junctions)
        {
            var col = new MeshKit();
            Junction(map, j, chunks, col);
            colliders.Add(col.ToMesh(j.Name + " collider"));
        }
    }

    /// <summary>Distances along the road at which cross-sections are cut: the ends and every point between.</summary>
    private static List<(float S, Vector3 P, Vector3 Dir)> Stations(Road road, float s0, float s1)
    {
        var list = new List<(float, Vector3, Vector3)>();
        var (p0, d0) = road.At(s0);
        list.Add((s0, p0, d0));
        for (int i = 1; i < road.Points.Length - 1; i++)
        {
            float s = road.Distances[i];
            // Points within 0.5 of either end are dropped, as the exact end stations are added
            // separately and a close neighbour would make a sliver. With s0 = 8, a point at 8.4 is
            // skipped and one at 9 is kept.
            if (s <= s0 + 0.5f || s >= s1 - 0.5f) continue;
            list.Add((s, road.Points[i], Polyline.DirectionAt(road.Points, i)));
        }
        var (p1, d1) = road.At(s1);
        list.Add((s1, p1, d1));
        return list;
    }

    private static void Ribbon(Road road, List<(float S, Vector3 P, Vector3 Dir)> st, ChunkedKit chunks, MeshKit col)
    {
        float hw = road.Width / 2;
        bool town = road.Kind is RoadKind.Town or RoadKind.Terminal;
        Color32 asphalt = road.Kind switch { RoadKind.Highway => Palette.AsphaltHighway, RoadKind.Village or RoadKind.Island => Palette.AsphaltVillage, _ => Palette.Asphalt };
        float shoulder = town ? 0.3f : 1.4f;
        // Neighbouring segments share a station and its left vector, so their edges meet without a
        // gap at bends.
        for (int i = 1; i < st.Count; i++)
        {
            var (_, pa, da) = st[i - 1];
            var (_, pb, db) = st[i];
            var la = Polyline.LeftOf(da);
            var lb = Polyline.LeftOf(db);
            var kit = chunks.At((pa + pb) / 2);
            var up = SurfaceNormal(pa, pb, la);
            kit.Color = asphalt;
            Strip(kit, pa, la, pb, lb, -hw, hw, 0, 0, up);
            // The collider is one flat band at road height, while the drawn shoulders fall by
            // 0.12. A village road 7 wide collides from -4.9 to 4.9.
            Strip(col, pa, la, pb, lb, -hw - shoulder, hw + shoulder, 0, 0, up);
            kit.Color = town ? Palette.Concrete : Gravel;
            Strip(kit, pa, la, pb, lb, hw, hw + shoulder, 0, -0.12f, up);
            // Offsets run from right to left, so on this side the low outer edge comes first and
            // the heights are swapped against the left shoulder.
            Strip(kit, pa, la, pb, lb, -hw - shoulder, -hw, -0.12f, 0, up);
            // Skirts reach under the ground so no gap shows where the terrain grid is coarser than the road.
            kit.Color = town ? Palette.Concrete : Palette.Soil;
            Strip(kit, pa, la, pb, lb, hw + shoulder, hw + shoulder + 0.8f, -0.12f, -1.2f, up);
            Strip(kit, pa, la, pb, lb, -hw - shoulder - 0.8f, -hw - shoulder, -1.2f, -0.12f, up);
        }
    }

    /// <summary>A band between two left offsets (negative is right) from station a to station b, heights relative to the line.</summary>
    private static void Strip(MeshKit k, Vector3 pa, Vector3 la, Vector3 pb, Vector3 lb, float from, float to, float yFrom, float yTo, Vector3 up)
    {
        // Corners must go round the edge, as Quad splits along the first and third. The winding
        // follows from the normal, so the direction round does not matter.
        var a0 = pa + la * from + Vector3.UnitY * yFrom;
        var a1 = pa + la * to + Vector3.UnitY * yTo;
        var b1 = pb + lb * to + Vector3.UnitY * yTo;
        var b0 = pb + lb * from + Vector3.UnitY * yFrom;
        k.Quad(a0, a1, b1, b0, up);
    }

    private static Vector3 SurfaceNormal(Vector3 a, Vector3 b, Vector3 left)
    {
        var along = b - a;
        var n = Vector3.Cross(left, along);
        // Flipping makes the result point up whichever way left runs. A rise of 1 over 10 along +z
        // gives about (0, 0.995, -0.1). Coincident points give no usable cross product and fall
        // back to straight up.
        if (n.Y < 0) n = -n;
        return n.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    private static void Paint(Road road, float s0, float s1, ChunkedKit chunks)
    {
        float hw = road.Width / 2;
        switch (road.Kind)
        {
            case RoadKind.Highway:
                Line(road, s0, s1, 0.45f, 0.14f, Palette.MarkingYellow, chunks);
                Line(road, s0, s1, -0.45f, 0.14f, Palette.MarkingYellow, chunks);
                // Divides the lanes of each carriageway: a median of 1 and lanes of 3.5 put the
                // dashes 4 from the centre.
                Dashes(road, s0, s1, road.Median / 2 + road.LaneWidth, 0.14f, 4, 8, chunks);
                Dashes(road, s0, s1, -(road.Median / 2 + road.LaneWidth), 0.14f, 4, 8, chunks);
                Line(road, s0, s1, hw - 0.35f, 0.16f, Palette.Marking, chunks);
                Line(road, s0, s1, -hw + 0.35f, 0.16f, Palette.Marking, chunks);
                break;
            case RoadKind.Town or RoadKind.Terminal:
                // Keeps 4 clear at both ends, so a stretch shorter than 11 gets no dash.
                Dashes(road, s0 + 4, s1 - 4, 0, 0.14f, 3, 5, chunks);
                break;
            case RoadKind.Harbour:
                Line(road, s0, s1, 0, 0.14f, Palette.MarkingYellow, chunks);
                break;
            // Village and island roads come here, as does any kind without its own case.
            default:
                Dashes(road, s0, s1, 0, 0.12f, 3, 6, chunks);
                Line(road, s0, s1, hw - 0.25f, 0.12f, Palette.Marking, chunks);
                Line(road, s0, s1, -hw + 0.25f, 0.12f, Palette.Marking, chunks);
                break;
        }
    }

    private static void Line(Road road, float s0, float s1, float offset, float width, Color32 colour, ChunkedKit chunks)
    {
        const float step = 10f;
        // Each stroke is straight, so long lines are cut into steps of 10 to follow bends and
        // slopes. From 8 to 31 the pieces are 8-18, 18-28 and 28-31.
        for (float s = s0; s < s1 - 0.01f; s += step)
            Stroke(road, s, MathF.Min(s + step, s1), offset, width, colour, chunks);
    }

    private static void Dashes(Road road, float s0, float s1, float offset, float width, float on, float off, ChunkedKit chunks)
    {
        // Only whole dashes are drawn. From 0 to 20 with 4 on and 8 off, they lie at 0-4 and
        // 12-16, and the rest stays bare.
        for (float s = s0; s + on <= s1; s += on + off)
            Stroke(road, s, s + on, offset, width, Palette.Marking, chunks);
    }

    private static void Stroke(Road road, float sa, float sb, float offset, float width, Color32 colour, ChunkedKit chunks)
    {
        var (pa, da) = road.At(sa);
        var (pb, db) = road.At(sb);
        var la = Polyline.LeftOf(da);
        var lb = Polyline.LeftOf(db);
        var kit = chunks.At((pa + pb) / 2);
        kit.Color = colour;
        var lift = Vector3.UnitY * PaintLift;
        Strip(kit, pa + lift, la, pb + lift, lb, offset - width / 2, offset + width / 2, 0, 0, Vector3.UnitY);
    }

    private static void Junction(MapLayout map, Junction j, ChunkedKit chunks, MeshKit col)
    {
        int idx = map.Junctions.IndexOf(j);
        // The first road touching the junction sets the square's heading and asphalt colour, so
        // road order matters. First throws if no road refers to this junction.
        var first = map.Roads.First(r => r.StartJunction == idx || r.EndJunction == idx);
        var dir = first.StartJunction == idx ? Polyline.DirectionAt(first.Points, 0) : Polyline.DirectionAt(first.Points, first.Points.Length - 1);
        var left = Polyline.LeftOf(dir);
        // Roads stop at the radius itself, so the extra 0.4 makes the square overlap their ends
        // and closes the seam.
        float r = j.Radius + 0.4f;
        var c = j.Position;
        Vector3 P(float f, float l) => c + dir * f + left * l;
        var kit = chunks.At(c);
        kit.Color = first.Kind == RoadKind.Highway ? Palette.AsphaltHighway : Palette.Asphalt;
        kit.Quad(P(-r, -r), P(-r, r), P(r, r), P(r, -r), Vector3.UnitY);
        col.Quad(P(-r, -r), P(-r, r), P(r, r), P(r, -r), Vector3.UnitY);
        kit.Color = Palette.Soil;
        foreach (var (a, b) in new[] { (P(-r, -r), P(-r, r)), (P(-r, r), P(r, r)), (P(r, r), P(r, -r)), (P(r, -r), P(-r, -r)) })
        {
            // The direction from the centre to the middle of an edge pushes that side's skirt
            // outwards by 0.6 while it drops 1.2. Skirts are drawn only and do not enter the
            // collider.
            var outward = Vector3.Normalize(Polyline.Ground((a + b) / 2 - c));
            kit.Quad(a, b, b + outward * 0.6f - Vector3.UnitY * 1.2f, a + outward * 0.6f - Vector3.UnitY * 1.2f, Vector3.Normalize(outward + Vector3.UnitY));
        }
        if (!j.Signalled) return;
        foreach (var a in j.Approaches)
        {
            var p = a.StopLine;
            // The stop line may lie in another chunk than the centre, so its kit is looked up by
            // its own position.
            var k2 = chunks.At(p.Position);
            k2.Color = Palette.Marking;
            var lift = Vector3.UnitY * PaintLift;
            // Half the inbound width to either side covers only the lanes entering the junction,
            // and the forward offset of 0.2 each way makes the bar 0.4 deep.
            var w = p.Left * (a.InboundWidth / 2);
            var f = p.Forward * 0.2f;
            k2.Quad(p.Position - w - f + lift, p.Position + w - f + lift, p.Position + w + f + lift, p.Position - w + f + lift, Vector3.UnitY);
        }
    }
}
