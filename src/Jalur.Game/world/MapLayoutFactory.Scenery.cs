/*
 * Fills a laid-out map with buildings, street lamps and plants. AddScenery turns the places
 * already on the map into keep-out circles, then runs its passes in a fixed order: town, villages,
 * lamps, plants and finally the streetlife. Houses go in before plants because TryPlant checks the
 * buildings placed so far, and the last pass also reads the finished buildings and props. Roads,
 * flat areas, places and map.Ground must be set beforehand. The town, village and plant passes
 * draw from one seeded random stream, so an extra or missing draw in one changes what follows.
 */
using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    /// <summary>
    /// Storey height in metres for the town's street fronts: 3 floors make a building 10.2 high.
    /// </summary>
    public const float FloorHeight = 3.4f;

    private static void AddScenery(MapLayout map)
    {
        var rng = new Random(1207);
        // Keep-out circles on the ground plane, centre and radius in metres; the town and village
        // passes append to this list as they build.
        var taken = new List<(Vector2 P, float R)>();
        foreach (var b in map.BusStops) taken.Add((Flat(b.Shelter.Position), 10));
        foreach (var c in map.CargoPoints) taken.Add((Flat(c.Load.Position), 12));
        foreach (var f in map.FuelStations) taken.Add((Flat(f.Forecourt.Position), 30));
        foreach (var s in map.Signs) taken.Add((Flat(s.Pose.Position), 4));
        foreach (var c in map.RailCrossings) taken.Add((Flat(c.Centre.Position), 25));
        // Reads the list at call time, so circles added by earlier passes count as well. Two
        // circles that just touch are refused, because the distance must exceed the sum of the
        // radii.
        bool Free(Vector2 p, float r) => taken.All(t => Vector2.Distance(t.P, p) > t.R + r);

        TownBuildings(map, rng, taken, Free);
        VillageHouses(map, rng, taken, Free);
        StreetLamps(map);
        Trees(map, rng, Free);
        AddStreetlife(map, Free);
    }

    /// <summary>
    /// Drops the height; the Y of the result is world Z, as it is in the block corners.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static readonly string ParkBlock = "Blok-22";

    private static void TownBuildings(MapLayout map, Random rng, List<(Vector2, float)> taken, Func<Vector2, float, bool> free)
    {
        foreach (var blk in map.TownBlocks)
        {
            // Only blocks strictly inside these bounds count as centre; they get 3 to 10 floors,
            // the others 2 to 4.
            bool centre = blk.Min.X > -1300 && blk.Max.X < -900 && blk.Min.Y > -200 && blk.Max.Y < 200;
            if (blk.Name == ParkBlock)
            {
                var c = (blk.Min + blk.Max) / 2;
                for (int i = 0; i < 28; i++)
                {
                    float a = i / 28f * MathF.Tau;
                    var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70;
                    map.Props.Add(new Prop(PropKind.Palm, new Vector3(p.X, blk.Height, p.Y), rng.NextSingle() * 360, 0.9f + rng.NextSingle() * 0.3f));
                }
                // The mosque: a broad hall of two arcaded storeys under its dome.
                map.Buildings.Add(new Building(new Vector3(c.X, blk.Height, c.Y), 0, 20, 20, 7, 5, 0));
                // The park gets neither street fronts nor yard houses; Pasar later sets its stalls
                // here.
                continue;
            }
            // Four street fronts; outward normals point at the street.
            var edges = new (Vector2 A, Vector2 B, Vector2 Out)[]
            {
                (new(blk.Min.X, blk.Min.Y), new(blk.Max.X, blk.Min.Y), new(0, -1)),
                (new(blk.Max.X, blk.Min.Y), new(blk.Max.X, blk.Max.Y), new(1, 0)),
                (new(blk.Max.X, blk.Max.Y), new(blk.Min.X, blk.Max.Y), new(0, 1)),
                (new(blk.Min.X, blk.Max.Y), new(blk.Min.X, blk.Min.Y), new(-1, 0)),
            };
            foreach (var (a, b, outN) in edges)
            {
                float len = Vector2.Distance(a, b);
                var along = (b - a) / len;
                // Lots keep 24 m from both corners. A building reaches less than 24 m in from its
                // edge (4 m setback plus a depth under 20), so the fronts of two adjoining edges
                // can't overlap.
                float t = 24;
                while (t < len - 24)
                {
                    float w = 8 + rng.NextSingle() * 8, d = 12 + rng.NextSingle() * 8;
                    if (t + w > len - 24) break;
                    int floors = centre ? 3 + rng.Next(8) : 2 + rng.Next(3);
                    // Middle of the facade, 4 m inside the block edge; the building's centre lies
                    // half its depth further in.
                    var front = a + along * (t + w / 2) - outN * 4f;
                    var pos = front - outN * (d / 2);
                    if (free(front, w / 2))
                    {
                        // Heading in degrees with 0 = +z and 90 = +x, so the outward normal (1, 0)
                        // gives 90.
                        float yaw = MathF.Atan2(outN.X, outN.Y) * 180 / MathF.PI;
                        // ShopFrontParking picks buildings of style 0, so the centre's towers of
                        // six floors or more get no parked vehicles.
                        int style = centre && floors >= 6 ? 1 : 0;
                        map.Buildings.Add(new Building(new Vector3(pos.X, blk.Height, pos.Y), yaw, w, d, floors * FloorHeight, style, rng.Next(8)));
                    }
                    // Advances even when the lot was refused, which leaves a gap there. One lot in
                    // five is followed by a 6 m alley.
                    t += w + (rng.NextSingle() < 0.2f ? 6 : 0.5f);
                }
            }
            // Behind the street fronts: a kampung of small tiled houses and trees in the yards.
            var yard = new List<(Vector2 P, float R)>();
            // At most 40 tries for 16 houses, so a crowded yard ends the loop with fewer.
            for (int i = 0; i < 40 && yard.Count < 16; i++)
            {
                var p = new Vector2(Terrain.Lerp(blk.Min.X + 36, blk.Max.X - 36, rng.NextSingle()), Terrain.Lerp(blk.Min.Y + 36, blk.Max.Y - 36, rng.NextSingle()));
                // Centres stay at least 6 + 7 = 13 m apart; the largest house, 9 by 8, has a
                // diagonal of about 12, so no two overlap.
                if (yard.Any(y => Vector2.Distance(y.P, p) < y.R + 7)) continue;
                float w = 6 + rng.NextSingle() * 3, d = 6 + rng.NextSingle() * 2;
                map.Buildings.Add(new Building(new Vector3(p.X, blk.Height, p.Y), rng.Next(4) * 90, w, d, 3 + rng.NextSingle() * 0.6f, 2, rng.Next(8)));
                yard.Add((p, 6));
            }
            // The count includes the houses: 16 houses leave room for 14 plants, fewer houses for
            // more.
            for (int i = 0; i < 30 && yard.Count < 30; i++)
            {
                var p = new Vector2(Terrain.Lerp(blk.Min.X + 34, blk.Max.X - 34, rng.NextSingle()), Terrain.Lerp(blk.Min.Y + 34, blk.Max.Y - 34, rng.NextSingle()));
                if (yard.Any(y => Vector2.Distance(y.P, p) < y.R + 3)) continue;
                map.Props.Add(new Prop(rng.Next(2) == 0 ? PropKind.Tree : PropKind.Palm, new Vector3(p.X, blk.Height, p.Y), rng.NextSingle() * 360, 0.8f + rng.NextSingle() * 0.4f));
                yard.Add((p, 2));
            }
        }
        // Terminal hall along the west side of the lot, facing the bays; palms along the lot's other edges.
        var term = map.Terminal;
        for (float x = term.Min.X + 40; x <= term.Max.X - 4; x += 16)
            foreach (float z in new[] { term.Min.Y + 3, term.Max.Y - 3 })
                map.Props.Add(new Prop(PropKind.Palm, new Vector3(x, TownHeight, z), rng.NextSingle() * 360, 0.9f + rng.NextSingle() * 0.3f));
        // Turned by 90, its 150 m width runs along z and its depth covers 3 to 25 m from the lot's
        // west edge, clear of the palms that start at 40.
        map.Buildings.Add(new Building(new Vector3(term.Min.X + 14, TownHeight, 0), 90, 150, 22, 9, 4, 0));
        // Radius 80 covers the hall's half width of 75 and holds off the later passes.
        taken.Add((new Vector2(term.Min.X + 14, 0), 80));
        // Harbour sheds.
        map.Buildings.Add(new Building(new Vector3(985, QuayHeight, 450), 180, 40, 18, 8, 3, 1));
        map.Buildings.Add(new Building(new Vector3(1000, QuayHeight, 348), 0, 26, 14, 6, 3, 2));
        map.Buildings.Add(new Building(new Vector3(1768, QuayHeight, 445), 180, 30, 14, 6, 3, 3));
    }

    private static void VillageHouses(MapLayout map, Random rng, List<(Vector2, float)> taken, Func<Vector2, float, bool> free)
    {
        foreach (var road in map.Roads.Where(r => r.Kind is RoadKind.Village or RoadKind.Island or RoadKind.Highway))
        {
            float gap = road.Kind == RoadKind.Highway ? 90 : 32;
            // Steps by one to two gaps, 32 to 64 m on a village road, also after a rejected spot.
            for (float s = 30; s < road.Length - 30; s += gap + rng.NextSingle() * gap)
            {
                int side = rng.Next(2) == 0 ? 1 : -1;
                var (p, d) = road.At(s);
                var left = Polyline.LeftOf(d) * side;
                float off = road.Width / 2 + 9 + rng.NextSingle() * 6;
                var c = p + left * off;
                var flat = Flat(c);
                if (map.FlatAreas.Any(f => f.Contains(c.X, c.Z, 20)) || Terrain.Natural(c.X, c.Z) < 1.5f) continue;
                if (map.Ground.ClearanceFromRoads(c.X, c.Z) < 6 || !free(flat, 7)) continue;
                float w = 7 + rng.NextSingle() * 4, dd = 7 + rng.NextSingle() * 3;
                // Turns the front back to the road: with the road heading +z and the house on its
                // left, yaw is 90.
                float yaw = MathF.Atan2(-left.X, -left.Z) * 180 / MathF.PI;
                float ground = map.Ground.Height(c.X, c.Z);
                map.Buildings.Add(new Building(new Vector3(c.X, ground, c.Z), yaw, w, dd, 3.2f + rng.NextSingle(), 2, rng.Next(8)));
                // Puts the next house more than 14 m away and plants more than 10.
                taken.Add((flat, 7));
            }
        }
    }

    private static void StreetLamps(MapLayout map)
    {
        foreach (var road in map.Roads)
        {
            // Zero marks a kind of road without lamps.
            float spacing = road.Kind switch { RoadKind.Town or RoadKind.Terminal or RoadKind.Harbour => 40, RoadKind.Highway => 60, _ => 0 };
            if (spacing == 0) continue;
            // A negative index means no junction at that end, so a fixed 6 m margin applies.
            var jStart = road.StartJunction >= 0 ? map.Junctions[road.StartJunction].Radius + 4 : 6;
            var jEnd = road.EndJunction >= 0 ? map.Junctions[road.EndJunction].Radius + 4 : 6;
            int side = 1;
            // Half steps with alternating sides: a town road has a lamp every 20 m, and every 40 m
            // on one side.
            for (float s = jStart; s < road.Length - jEnd; s += spacing / 2)
            {
                var p = Roadside(road, s, side, road.Kind == RoadKind.Town ? 0.6f : 1.2f);
                float ground = road.Kind == RoadKind.Town ? TownHeight + 0.15f : map.Ground.Height(p.Position.X, p.Position.Z);
                map.Props.Add(new Prop(PropKind.StreetLamp, p.Position with { Y = ground }, p.Yaw, 1));
                side = -side;
            }
        }
    }

    private static void Trees(MapLayout map, Random rng, Func<Vector2, float, bool> free)
    {
        // Palms line the highway and the island road; the rest is scattered over the countryside.
        foreach (var road in map.Roads.Where(r => r.Kind is RoadKind.Highway or RoadKind.Island or RoadKind.Village))
            for (float s = 20; s < road.Length - 20; s += road.Kind == RoadKind.Highway ? 28 : 45)
                foreach (int side in new[] { 1, -1 })
                {
                    // The jitter stays under 10 m and s ends 20 m before the road does, so the
                    // point never passes its end.
                    var (p, d) = road.At(s + rng.NextSingle() * 10);
                    var c = p + Polyline.LeftOf(d) * side * (road.Width / 2 + 4.5f + rng.NextSingle() * 4);
                    TryPlant(map, rng, free, c, rng.NextSingle() < 0.7f ? PropKind.Palm : PropKind.Bush);
                }
        // Counts tries, not plants; TryPlant silently drops unsuitable spots.
        for (int i = 0; i < 5200; i++)
        {
            var c = new Vector3((rng.NextSingle() * 2 - 1) * 2150, 0, (rng.NextSingle() * 2 - 1) * 2150);
            float r = rng.NextSingle();
            // Cumulative shares: 42% trees, 28% palms, 25% bushes, 5% rocks.
            var kind = r < 0.42f ? PropKind.Tree : r < 0.7f ? PropKind.Palm : r < 0.95f ? PropKind.Bush : PropKind.Rock;
            TryPlant(map, rng, free, c, kind);
        }
    }

    private static void TryPlant(MapLayout map, Random rng, Func<Vector2, float, bool> free, Vector3 c, PropKind kind)
    {
        if (map.FlatAreas.Any(f => f.Contains(c.X, c.Z, 6))) return;
        if (Terrain.Natural(c.X, c.Z) < 1.2f || map.Ground.ClearanceFromRoads(c.X, c.Z) < 3.5f) return;
        if (!free(Flat(c), 3)) return;
        // Tests a square reaching one full Width from the centre each way, whatever the yaw: a 10
        // m wide house blocks 10 m along x and z.
        if (map.Buildings.Count > 0 && map.Buildings.Any(b => MathF.Abs(b.Position.X - c.X) < b.Width && MathF.Abs(b.Position.Z - c.Z) < b.Width)) return;
        float ground = map.Ground.Height(c.X, c.Z);
        map.Props.Add(new Prop(kind, c with { Y = ground }, rng.NextSingle() * 360, 0.75f + rng.NextSingle() * 0.5f));
    }
}
