using System.Numerics;
using Jalur.Game.Multiplayer;
using Jalur.Game.SharedTraffic;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Jalur.Platform.Physics;
using Jalur.Services.Transport;

namespace Jalur.Bench.SharedTraffic;

/// <summary>
/// The room's shared traffic: ten full headless games in one room over the real relay, 60 ± 15 ms end to end (two
/// legs of 30 ± 7.5), each bus driving its own lane far from the others, so the master fills ten bands (its
/// pools hold 150 cars at the default density). Figures: traffic bytes a second each player takes in; how far a
/// player's shown cars near it are from where the master has them (95th percentile); and what the others' bands
/// add to the master's frame (the same master, driving on alone in the room afterwards, its own band only), as a
/// share of the 60 Hz budget.
/// </summary>
public sealed class SharedTrafficSuite : IBenchSuite
{
    private const int Players = 10;
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const float BusSpeed = 9f;
    private const float Seen = 250f;

    // Per traffic message on the wire besides its payload: the relay's type, sender and length, and the transport's header.
    private const int MessageOverhead = 5;

    public string Name => "sharedtraffic";

    public void Run(Report report)
    {
        using var room = new RoomOfGames(new LinkConditions(30, 7.5), seed: 11);
        for (int i = 0; i < Players; i++) room.Join("Sopir" + i, "ramai");
        var master = room.Games[0];
        var map = RoomTraffic.Of(master)!.Map ?? new TrackMap(TrafficRegistry.Of(master).Routes);
        var lanes = SpreadLanes(map, Players);
        var along = lanes.Select(t => t.Length * 0.25f).ToArray();
        var buses = room.Games.Select(g => LocalBus.Of(g).Current!).ToArray();
        foreach (var b in buses)
        {
            if (b.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        }
        void Drive()
        {
            for (int i = 0; i < Players; i++)
            {
                along[i] = MathF.Min(lanes[i].Length, along[i] + BusSpeed * (float)RoomOfGames.Frame);
                var p = lanes[i].Place(along[i], 0f, 0.05f, out var dir);
                buses[i].Transform.SetPositionAndRotation(p, CarAIController.LookRotation(dir));
            }
        }

        // The bands fill, every player gets its keyframe, and everything the games make once is made.
        room.Frames(12 * 60, Drive);

        var traffic = room.Games.Select(g => RoomTraffic.Of(g)!).ToArray();
        long[] bytes0 = traffic.Select(t => t.Receiver?.BytesReceived ?? 0).ToArray();
        long[] messages0 = traffic.Select(t => t.Receiver?.Messages ?? 0).ToArray();
        var errors = new List<double>();
        var frameMs = new List<double>();
        const int timed = 30 * 60;
        long carsSum = 0;
        for (int f = 0; f < timed; f++)
        {
            room.Frames(1, Drive, frameMs);
            carsSum += TrafficRegistry.Of(master).Drivers.Count;
            if (f % 6 == 0) Errors(traffic[0], traffic[1], LocalBus.Of(room.Games[1]).Current!.Transform.Position, errors);
        }
        double seconds = timed * RoomOfGames.Frame;
        var perClient = Enumerable.Range(1, Players - 1)
            .Select(i => (traffic[i].Receiver!.BytesReceived - bytes0[i] + (traffic[i].Receiver!.Messages - messages0[i]) * MessageOverhead) / seconds)
            .ToList();
        double withCars = Median(frameMs);

        // The same master driving on alone: the others leave the room, their bands empty and its own fills.
        for (int i = 1; i < Players; i++) room.Games[i].FindFirst<Jalur.Game.Lobby.LobbyMenu>()?.KeluarRoom();
        // As a game alone fills the road round its bus when it arrives, the master's band is filled before timing.
        bool filled = false;
        room.Frames(20 * 60, () =>
        {
            Drive();
            if (filled) return;
            filled = true;
            var at = buses[0].Transform.Position;
            foreach (var route in TrafficRegistry.Of(master).Routes) filled &= route.FillAround(at);
        });
        var aloneMs = new List<double>();
        long aloneCars = 0;
        for (int f = 0; f < 15 * 60; f++)
        {
            room.Frames(1, Drive, aloneMs);
            aloneCars += TrafficRegistry.Of(master).Drivers.Count;
        }
        double without = Median(aloneMs);
        errors.Sort();
        report.Note($"{Players} players, {carsSum / (double)timed:0} cars on average ({string.Join(", ", lanes.Select(l => $"track {l.Index}"))} driven at {BusSpeed} m/s); " +
            $"down bytes per player {perClient.Min():0} to {perClient.Max():0}; {errors.Count} samples of shown cars within {Seen:0} m; " +
            $"master's frame {withCars:0.000} ms with the room's traffic, {without:0.000} ms alone in the room with {aloneCars / (15.0 * 60):0} cars round its own bus (medians)");
        report.Result("sharedtraffic.down_bytes_per_s_per_client", perClient.Average(), "goal <= 4000");
        report.Result("sharedtraffic.pos_error_p95_m", errors.Count > 0 ? errors[(int)(errors.Count * 0.95)] : double.NaN, "goal <= 0.5 at 60 +- 15 ms");
        report.Result("sharedtraffic.pos_error_max_m", errors.Count > 0 ? errors[^1] : double.NaN, "");
        report.Result("sharedtraffic.authority_frame_ratio", (withCars - without) / FrameBudgetMs, "goal <= 0.2 with 10 players' bands");
    }

    /// <summary>How far each car the receiver shows near its bus is from where the master has it.</summary>
    private static void Errors(RoomTraffic master, RoomTraffic receiver, Vector3 bus, List<double> into)
    {
        if (master.Authority is not { } authority || receiver.Receiver is not { } shown) return;
        foreach (var d in TrafficRegistry.Of(master.Engine).Drivers)
        {
            if (d.HasLeft || Vector3.Distance(d.Transform.Position, bus) > Seen) continue;
            if (shown.Cars.TryGetValue(authority.IdOf(d), out var car)) into.Add(Vector3.Distance(car.Transform.Position, d.Transform.Position));
        }
    }

    /// <summary>The longest lanes whose starting stretches lie far apart, one per player.</summary>
    private static List<Track> SpreadLanes(TrackMap map, int n)
    {
        var picked = new List<Track>();
        var candidates = Enumerable.Range(0, map.Count).Select(i => map[i]!).Where(t => !t.IsConnector && t.Length > 600f).OrderByDescending(t => t.Length);
        foreach (float gap in new[] { 450f, 300f, 150f, 0f })
        {
            foreach (var t in candidates)
            {
                if (picked.Count == n) return picked;
                var start = t.At(t.Length * 0.25f);
                if (picked.Contains(t) || picked.Any(p => Vector3.Distance(p.At(p.Length * 0.25f), start) < gap)) continue;
                picked.Add(t);
            }
        }
        return picked;
    }

    private static double Median(List<double> values)
    {
        var v = values.Order().ToList();
        return v[v.Count / 2];
    }
}
