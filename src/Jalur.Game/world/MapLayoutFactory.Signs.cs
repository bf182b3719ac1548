/*
 * Places the road signs: a fixed list along named routes, a pair of warnings at each rail
 * crossing, and landmark signs for the terminal hall and fuel stations. The local Sign function
 * uses Locate to turn a route name and ground point into a road and a distance, then Roadside for
 * the pose. Roads, crossings, terminal and fuel stations must be on the map first. Scenery keeps
 * clear of signs already present, so signs have to come before it.
 */
using System.Numerics;

namespace Jalur.Game.World;

public static partial class MapLayoutFactory
{
    private static void AddSigns(MapLayout map)
    {
        void Sign(string route, Vector2 at, int dir, string text, SignStyle style)
        {
            // A route may be cut into numbered pieces, so its name alone does not identify a Road;
            // s applies to the piece returned with it.
            var (road, s) = Locate(map, route, at);
            map.Signs.Add(new RoadSign(Roadside(road, s, dir, 1.2f, faceTraffic: true), text, style));
        }

        Sign("Jl. Sudirman", new(-1440, 0), -1, "< TERMINAL", SignStyle.Direction);
        Sign("Jl. Sudirman", new(-760, 0), 1, "PELABUHAN 2 KM >", SignStyle.Direction);
        Sign("Jl. Lintas Pantai", new(-620, 0), 1, "PELABUHAN 2 KM", SignStyle.Direction);
        Sign("Jl. Lintas Pantai", new(900, 395), -1, "KOTA JALUR 2 KM", SignStyle.Direction);
        Sign("Jl. Lintas Pantai", new(-600, 0), -1, "SELAMAT DATANG DI KOTA JALUR", SignStyle.Info);
        Sign("Jl. Lintas Pantai", new(150, 120), 1, "HATI-HATI", SignStyle.Warning);
        Sign("Jl. Lintas Pantai", new(700, 250), -1, "HATI-HATI TIKUNGAN", SignStyle.Warning);
        Sign("Jl. Lintas Pantai", new(450, 60), 1, "DESA SUKAMAJU >", SignStyle.Direction);
        Sign("Jl. Pelabuhan", new(990, 400), 1, "PELABUHAN PENYEBERANGAN", SignStyle.Landmark);
        Sign("Jl. Dermaga Timur", new(1790, 400), -1, "SELAMAT DATANG DI PULAU INDAH", SignStyle.Info);
        Sign("Jl. Terminal", new(-1560, 0), 1, "TERMINAL BUS JALUR", SignStyle.Landmark);
        Sign("Jl. Desa Selatan", new(-1100, -560), 1, "DESA SUKAMAJU", SignStyle.Direction);
        Sign("Jl. Desa Utara", new(-1100, 560), 1, "DESA CIBODAS", SignStyle.Direction);
        Sign("Jl. Desa Utara", new(-900, 1200), -1, "PELAN-PELAN", SignStyle.Warning);
        Sign("Jl. Merdeka", new(-1100, 300), 1, "DILARANG PARKIR", SignStyle.Info);
        Sign("Jl. Pemuda", new(-1000, -200), -1, "PASAR BARU", SignStyle.Direction);
        Sign("Jl. Pulau", new(1820, -700), -1, "HATI-HATI", SignStyle.Warning);
        foreach (var c in map.RailCrossings)
        {
            var road = map.Road(c.RoadName);
            var (_, s) = Locate(map, c.RoadName, new Vector2(c.Centre.Position.X, c.Centre.Position.Z));
            var sRoad = road.Name == c.RoadName ? s : 0;
            // Each direction is warned 60 m before the track, so the second sign stands beyond it
            // and faces the other way. On the highway, with the crossing about 400 m along, they
            // stand at 340 and 460 m.
            map.Signs.Add(new RoadSign(Roadside(road, sRoad - 60, 1, 1.2f, true), "AWAS KERETA API", SignStyle.Warning));
            map.Signs.Add(new RoadSign(Roadside(road, sRoad + 60, -1, 1.2f, true), "AWAS KERETA API", SignStyle.Warning));
        }
        // The terminal's name on the hall's roof, facing the bays.
        map.Signs.Add(new RoadSign(new Pose(new Vector3(map.Terminal.Min.X + 20f, TownHeight + 9f, 0), 90), "TERMINAL BUS JALUR", SignStyle.Landmark));
        foreach (var f in map.FuelStations)
            map.Signs.Add(new RoadSign(f.Forecourt.Offset(4, 10, 0), "SPBU", SignStyle.Landmark));
    }
}
