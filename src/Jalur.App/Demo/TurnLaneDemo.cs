using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Platform;

namespace Jalur.App.Demo;

/// <summary>
/// The coast highway at "High" where it meets the southern village road: cars on its carriageway move over to
/// the lane their turn leaves from, indicator first, and turn from there.
/// </summary>
internal static class TurnLaneDemo
{
    // Where the village road joins the highway.
    private static readonly Vector3 Junction = new(450, 0, 60);

    public static double Fill(DemoDirector d, double at)
    {
        d.Add(at, "turn lanes: the coast highway where the village road joins it", e =>
        {
            if (!e.Scenes.Contains(TrafficDemo.SceneName)) e.Scenes.Register(TrafficDemo.SceneName, TrafficDemo.Build);
            e.Scenes.Load(TrafficDemo.SceneName);
        });
        d.Add(at + 6.0, "turn lanes: the bus on the highway short of the junction", e =>
        {
            if (e.FindFirst<TrafficShotCamera>() is not { Highway: { } highway } cam) return;
            // The bus stands on the verge lane well before the junction; traffic fills the road round it.
            if (e.FindFirst<TrafficDemoBus>() is { } bus) bus.Follow(highway, 0, ColumnBefore(highway, 170f));
            cam.Shot = "turnlane";
            cam.Focus = highway.getNextPoint(0, ColumnBefore(highway, 12f));
            Log(e);
        });
        d.Add(at + 16.0, "turn lanes: cars moving over for their turns", Log);
        d.Add(at + 28.0, "turn lanes: still", Log);
        d.Add(at + 40.0, "turn lanes: the junction", Log);
        return at + 42.0;
    }

    // The highway's last column this far short of the junction.
    private static int ColumnBefore(TrafficManager highway, float distance)
    {
        int best = 1;
        for (int c = 1; c < highway.getPointsTotal(0) - 1; c++)
        {
            var p = highway.getNextPoint(0, c);
            float d = new Vector2(p.X - Junction.X, p.Z - Junction.Z).Length();
            if (p.X < Junction.X && d > distance) best = c;
        }
        return best;
    }

    private static void Log(Engine e)
    {
        var reg = TrafficRegistry.Of(e);
        int moving = 0, signalling = 0;
        foreach (var c in reg.Drivers)
        {
            var mp = c.movePath;
            if (mp?.walkPath?.SceneObject.Name.StartsWith("Jl. Lintas Pantai", StringComparison.Ordinal) != true) continue;
            if (mp.Intended is { Turn: not Turn.Straight } t && t.FromLane != mp.w) moving++;
            if (c.GetComponent<TrafficIndicators>() is { Side: not Turn.Straight }) signalling++;
        }
        e.Log.Info($"Demo: turn lanes: {reg.TurnLaneChanges} cars moved over to the lane of their turn, {moving} about to, {signalling} highway cars signalling; {reg.Turns} of {reg.JunctionPasses} junction passes turned.");
    }
}
