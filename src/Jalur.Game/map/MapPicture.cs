/*
 * Turns the layout into flat, coloured meshes on the map plane. Build gathers all the ground
 * shapes in one MeshKit and each road width class in another, then hands every finished mesh to
 * Draw, which puts it on the map layer. The shape helpers only append geometry, taking the kit's
 * current Color, so the colour has to be set before each call; the disc helpers set it themselves.
 * Overlaps are settled by small height steps, from land at 0 up to paving at 0.6, which stays
 * below the guide line at 1.0.
 */
using System.Numerics;
using Jalur.Game.Content;
using Jalur.Game.World;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Map;

/// <summary>
/// Builds the map's still picture from the layout: land, sea, town and harbour areas, building footprints, the
/// railway and the roads (three widths, one shown at a time so roads stay visible at every zoom).
/// </summary>
public static class MapPicture
{
    public static readonly Color32 LandColour = new(196, 214, 170);
    private static readonly Color32 SeaColour = new(110, 165, 215);
    private static readonly Color32 AreaColour = new(222, 216, 200);
    private static readonly Color32 BuildingColour = new(170, 160, 150);
    private static readonly Color32 RailColour = new(90, 80, 80);
    private static readonly Color32 HighwayColour = new(255, 214, 120);
    private static readonly Color32 RoadColour = new(255, 255, 255);
    private static readonly Color32 EdgeColour = new(120, 120, 120);

    /// <summary>The road layers, by width class (see <see cref="MapLayer.WidthClass"/>).</summary>
    public sealed record Built(SceneObject Root, SceneObject[] Roads);

    public static Material Material(Engine engine)
    {
        const string key = "Map/Material";
        // The material is registered under a fixed key and looked up first, so later callers such
        // as MapOverlay share the one instance instead of creating their own.
        var m = engine.Resources.Load<Material>(key);
        if (m is null)
        {
            m = new Material(Shader.Unlit, "map") { Color = new Color(1, 1, 1) };
            engine.Resources.Register(key, m);
        }
        return m;
    }

    public static Built Build(Engine engine, MapLayout map)
    {
        var mat = Material(engine);
        var root = engine.CreateObject("Peta");
        root.Layer = MapLayer.Layer;
        float h = map.HalfSize;

        var ground = new MeshKit { Color = LandColour };
        Flat(ground, new Vector2(-h, -h), new Vector2(h, h), MapLayer.Land);
        ground.Color = SeaColour;
        // The sea is one strip between the two coast lines over the map's full depth. It lies 0.05
        // above the land square, which runs beneath it, so it hides the land there.
        Flat(ground, new Vector2(Terrain.MainlandCoastX, -h), new Vector2(Terrain.IslandCoastX, h), MapLayer.Land + 0.05f);
        ground.Color = AreaColour;
        foreach (var a in map.FlatAreas.Concat(map.Quays)) Flat(ground, a.Min, a.Max, MapLayer.Areas);
        if (map.Terminal is { } terminal) Flat(ground, terminal.Min, terminal.Max, MapLayer.Areas);
        ground.Color = BuildingColour;
        // Footprints lie at 0.3, above the areas at 0.2 and below the railway and ferry lines at
        // 0.35.
        foreach (var b in map.Buildings) Footprint(ground, b);
        ground.Color = RailColour;
        Ribbon(ground, map.RailwayLine, 2.5f, MapLayer.Areas + 0.15f);
        // The ferry's crossing, pale over the sea.
        ground.Color = new Color32(225, 240, 250);
        Ribbon(ground, map.FerryRoute, 6f, MapLayer.Areas + 0.15f);
        Draw(root.CreateChild("Land"), ground.ToMesh("map-land"), mat);

        // The array index is the width class, which MapOverlay relies on when it switches layers.
        var roads = new SceneObject[MapLayer.RoadMinWidths.Length];
        for (int c = 0; c < roads.Length; c++)
        {
            float min = MapLayer.RoadMinWidths[c];
            var k = new MeshKit();
            // An outline first, then the paving over it, so roads read against pale areas.
            foreach (var r in map.Roads)
            {
                k.Color = EdgeColour;
                // The edge shows by 1 m plus 7.5% of the minimum width on each side, so it
                // survives zooming out. For an 8 m road in class 2 the paving is 26 m and the
                // outline 26 + 2 + 3.9 = 31.9 m, leaving 2.95 m a side.
                Ribbon(k, r.Points, MathF.Max(r.Width, min) + 2f + min * 0.15f, MapLayer.Roads);
            }
            // The radius is at least half the minimum road width, so a junction is not narrower
            // than roads widened to that minimum. Its margin equals the roads' margin per side,
            // which lets the outlines meet evenly.
            foreach (var j in map.Junctions)
                Disc(k, j.Position, MathF.Max(j.Radius, min * 0.5f) + 1f + min * 0.075f, MapLayer.Roads, EdgeColour);
            // Paving waits for a second pass, 0.1 higher, so the outline of one road does not cut
            // across the paving of another where they meet.
            foreach (var r in map.Roads)
            {
                k.Color = r.Kind == RoadKind.Town ? RoadColour : HighwayColour;
                Ribbon(k, r.Points, MathF.Max(r.Width, min), MapLayer.Roads + 0.1f);
            }
            foreach (var j in map.Junctions) Disc(k, j.Position, MathF.Max(j.Radius, min * 0.5f), MapLayer.Roads + 0.1f, RoadColour);
            var o = root.CreateChild($"Roads{c}");
            o.Layer = MapLayer.Layer;
            Draw(o, k.ToMesh($"map-roads-{c}"), mat);
            // Only the narrowest class starts visible; MapOverlay picks the right one for the view
            // on its first LateUpdate.
            o.SetActive(c == 0);
            roads[c] = o;
        }
        return new Built(root, roads);
    }

    /// <summary>A flat strip of <paramref name="width"/> along a line, at <paramref name="lift"/> over the map plane.</summary>
    public static void Ribbon(MeshKit k, IReadOnlyList<Vector3> pts, float width, float lift)
    {
        // A single point has no direction to offset from, so nothing is drawn.
        if (pts.Count < 2) return;
        float y = MapLayer.Height + lift, hw = width / 2;
        int prevL = -1, prevR = -1;
        for (int i = 0; i < pts.Count; i++)
        {
            // Each point adds one left and right pair, shared by the segments before and after it,
            // so the strip has no gaps at bends. The points' own heights are ignored.
            var left = Polyline.LeftOf(Polyline.DirectionAt(pts, i)) * hw;
            var p = new Vector3(pts[i].X, y, pts[i].Z);
            int l = k.Vertex(p + left, Vector3.UnitY, Vector2.Zero), r = k.Vertex(p - left, Vector3.UnitY, Vector2.Zero);
            if (prevL >= 0)
            {
                // Two triangles fill the stretch between the previous pair and this one, so n
                // points give 2n vertices and 2(n - 1) triangles.
                k.Triangle(prevL, prevR, r, Vector3.UnitY);
                k.Triangle(prevL, r, l, Vector3.UnitY);
            }
            (prevL, prevR) = (l, r);
        }
    }

    public static void Disc(MeshKit k, Vector3 centre, float radius, float lift, Color32 colour, int sides = 12) =>
        DiscAt(k, new Vector3(centre.X, MapLayer.Height + lift, centre.Z), radius, colour, sides);

    /// <summary>A flat disc facing up, centred exactly at <paramref name="c"/>.</summary>
    public static void DiscAt(MeshKit k, Vector3 c, float radius, Color32 colour, int sides = 12)
    {
        k.Color = colour;
        int mid = k.Vertex(c, Vector3.UnitY, Vector2.Zero);
        int first = -1, prev = -1;
        for (int i = 0; i < sides; i++)
        {
            // Rim points start at +Z and turn towards +X; with 12 sides they are 30 degrees apart,
            // so the fourth lies on +X.
            float a = i * MathF.Tau / sides;
            int v = k.Vertex(c + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, Vector3.UnitY, Vector2.Zero);
            if (prev >= 0) k.Triangle(mid, prev, v, Vector3.UnitY);
            else first = v;
            prev = v;
        }
        // The loop leaves the last wedge open, and this triangle joins the final rim point back to
        // the first. At least three sides are needed to enclose any area.
        k.Triangle(mid, prev, first, Vector3.UnitY);
    }

    private static void Flat(MeshKit k, Vector2 min, Vector2 max, float lift)
    {
        float y = MapLayer.Height + lift;
        // The layout's 2D Y becomes world Z here.
        k.Quad(new Vector3(min.X, y, min.Y), new Vector3(max.X, y, min.Y), new Vector3(max.X, y, max.Y), new Vector3(min.X, y, max.Y), Vector3.UnitY);
    }

    private static void Footprint(MeshKit k, Building b)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.Yaw * MathF.PI / 180f);
        // Half-extents are rotated and the corners built from their sums. A 20 by 10 building at
        // yaw 90 gets x = (0, 0, -10) and z = (5, 0, 0), so it spans 10 along X and 20 along Z.
        var x = Vector3.Transform(Vector3.UnitX * b.Width / 2, rot);
        var z = Vector3.Transform(Vector3.UnitZ * b.Depth / 2, rot);
        var c = new Vector3(b.Position.X, MapLayer.Height + MapLayer.Areas + 0.1f, b.Position.Z);
        k.Quad(c - x - z, c + x - z, c + x + z, c - x + z, Vector3.UnitY);
    }

    internal static void Draw(SceneObject o, MeshData data, Material mat)
    {
        o.Layer = MapLayer.Layer;
        Art.Draw(o, data, mat, isStatic: false, shadows: false);
    }
}
