using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    /// <summary>Metres between electricity poles along a road.</summary>
    public const float PoleSpacing = 38f;

    // After the rest of the scenery, with its own random numbers, so adding it moved nothing that was there.
    private static void AddStreetlife(MapLayout map, Func<Vector2, float, bool> free)
    {
        var rng = new Random(4411);
        PowerLines(map, free);
        Warungs(map, rng, free);
        ShopFrontParking(map, rng, free);
        Pasar(map);
    }

    // The market in the park before the mosque: two rows of stalls facing each other across a lane.
    private static void Pasar(MapLayout map)
    {
        if (map.TownBlocks.FirstOrDefault(b => b.Name == ParkBlock) is not { } park) return;
        var c = (park.Min + park.Max) / 2;
        for (int i = 0; i < 9; i++)
        {
            float x = c.X - 17.6f + i * 4.4f;
            map.Props.Add(new Prop(PropKind.PasarStall, new Vector3(x, park.Height, c.Y + 24), 0, 1f));
            map.Props.Add(new Prop(PropKind.PasarStall, new Vector3(x, park.Height, c.Y + 33), 180, 1f));
        }
    }

    // Poles on one side of every road out of town, their wires running from pole to pole; a run breaks where a
    // pole cannot stand (a junction, a yard, another road), as lines do.
    private static void PowerLines(MapLayout map, Func<Vector2, float, bool> free)
    {
        foreach (var road in map.Roads.Where(r => r.Kind is RoadKind.Village or RoadKind.Island or RoadKind.Highway))
        {
            int side = road.Name.Length % 2 == 0 ? 1 : -1;
            var run = new List<Vector3>();
            for (float s = 20; s < road.Length - 20; s += PoleSpacing)
            {
                var (p, d) = road.At(s);
                var c = p + Polyline.LeftOf(d) * side * (road.Width / 2 + 4.2f);
                bool ok = !NearJunction(map, c, 12) && !map.FlatAreas.Any(f => f.Contains(c.X, c.Z, 4))
                    && map.Ground.ClearanceFromRoads(c.X, c.Z) > 2.5f && Terrain.Natural(c.X, c.Z) > 1.2f && free(Flat(c), 1.5f);
                if (!ok)
                {
                    EndRun(map, run);
                    continue;
                }
                var at = new Vector3(c.X, map.Ground.Height(c.X, c.Z), c.Z);
                run.Add(at);
                map.Props.Add(new Prop(PropKind.PowerPole, at, MathF.Atan2(d.X, d.Z) * 180 / MathF.PI, 1f));
            }
            EndRun(map, run);
        }
    }

    private static void EndRun(MapLayout map, List<Vector3> run)
    {
        if (run.Count >= 2) map.PowerLines.Add([.. run]);
        run.Clear();
    }

    private static bool NearJunction(MapLayout map, Vector3 c, float margin) =>
        map.Junctions.Any(j => Vector2.Distance(Flat(j.Position), Flat(c)) < j.Radius + margin);

    // Roadside stalls along the village and island roads, across the road from the poles.
    private static void Warungs(MapLayout map, Random rng, Func<Vector2, float, bool> free)
    {
        var placed = new List<Vector2>();
        foreach (var road in map.Roads.Where(r => r.Kind is RoadKind.Village or RoadKind.Island))
        {
            int side = road.Name.Length % 2 == 0 ? -1 : 1;
            for (float s = 60 + rng.NextSingle() * 60; s < road.Length - 40; s += 110 + rng.NextSingle() * 90)
            {
                var (p, d) = road.At(s);
                var left = Polyline.LeftOf(d) * side;
                var c = p + left * (road.Width / 2 + 5.5f);
                var flat = Flat(c);
                if (NearJunction(map, c, 10) || map.FlatAreas.Any(f => f.Contains(c.X, c.Z, 6)) || Terrain.Natural(c.X, c.Z) < 1.5f) continue;
                if (map.Ground.ClearanceFromRoads(c.X, c.Z) < 3.5f || !free(flat, 4) || Crowded(map, flat, 3.5f)) continue;
                float yaw = MathF.Atan2(-left.X, -left.Z) * 180 / MathF.PI;
                map.Props.Add(new Prop(PropKind.Warung, new Vector3(c.X, map.Ground.Height(c.X, c.Z), c.Z), yaw, 1f));
                placed.Add(flat);
                // A motorbike or two stand at the warung.
                for (int i = 0; i < rng.Next(3); i++)
                {
                    var bike = c + left * 2.8f + Polyline.LeftOf(left) * (i * 1.1f - 1.5f);
                    map.Props.Add(new Prop(PropKind.Motorbike, new Vector3(bike.X, map.Ground.Height(bike.X, bike.Z), bike.Z), yaw + 160 + rng.NextSingle() * 30, 1f));
                }
            }
        }
    }

    // Motorbikes nose-in on the pavement before the shophouses, a car here and there.
    private static void ShopFrontParking(MapLayout map, Random rng, Func<Vector2, float, bool> free)
    {
        foreach (var b in map.Buildings.Where(b => b.Style == 0).ToList())
        {
            float yaw = b.Yaw * MathF.PI / 180;
            var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            var across = new Vector3(fwd.Z, 0, -fwd.X);
            var front = b.Position + fwd * (b.Depth / 2);
            if (rng.NextSingle() < 0.18f)
            {
                var car = front + fwd * 2.1f;
                if (free(Flat(car), 2.4f) && !Crowded(map, Flat(car), 2.6f))
                    map.Props.Add(new Prop(PropKind.ParkedCar, car, b.Yaw + 90 + (rng.Next(2) == 0 ? 0 : 180), 1f));
                continue;
            }
            int bikes = rng.Next(4);
            for (int i = 0; i < bikes; i++)
            {
                var bike = front + fwd * 1.6f + across * ((i - (bikes - 1) / 2f) * 0.95f + (rng.NextSingle() - 0.5f) * 0.3f);
                if (!free(Flat(bike), 1f) || Crowded(map, Flat(bike), 1.2f, PropKind.StreetLamp)) continue;
                map.Props.Add(new Prop(PropKind.Motorbike, bike, b.Yaw + 180 + (rng.NextSingle() - 0.5f) * 30, 1f));
            }
        }
    }

    private static bool Crowded(MapLayout map, Vector2 p, float r, PropKind? only = null) =>
        map.Props.Any(q => (only is null || q.Kind == only) && q.Kind is not PropKind.Motorbike && Vector2.Distance(Flat(q.Position), p) < r);
}
