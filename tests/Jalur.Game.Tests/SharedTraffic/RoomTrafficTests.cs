using System.Numerics;
using Jalur.Game.SharedTraffic;
using Jalur.Game.Tests.Net;
using Jalur.Game.Traffic;
using Jalur.Platform;
using Xunit.Abstractions;

namespace Jalur.Game.Tests.SharedTraffic;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class RoomTrafficTests(ITestOutputHelper output)
{
    private static RoomTraffic Traffic(Engine game) => RoomTraffic.Of(game) ?? throw new InvalidOperationException("no room traffic");

    /// <summary>The master's cars by id, with where each is.</summary>
    private static Dictionary<int, CarAIController> Driven(Engine master)
    {
        var rt = Traffic(master);
        var cars = new Dictionary<int, CarAIController>();
        foreach (var d in TrafficRegistry.Of(master).Drivers)
        {
            int id = rt.Authority!.IdOf(d);
            if (id != 0 && !d.HasLeft) cars.Add(id, d);
        }
        return cars;
    }

    /// <summary>Every car the master drives near a receiver's bus is shown there under its id, in its lane, within 1 m.</summary>
    private void AssertSameCars(Engine master, Engine receiver, string when)
    {
        var driven = Driven(master);
        var shown = Traffic(receiver).Receiver!.Cars;
        var bus = Multiplayer.LocalBus.Of(receiver).Current!.Transform.Position;
        var map = Traffic(master).Map!;
        int near = 0;
        foreach (var (id, d) in driven)
        {
            if (Vector3.Distance(d.Transform.Position, bus) > 140f) continue;
            near++;
            Assert.True(shown.TryGetValue(id, out var car), $"{when}: car {id} near the bus is not shown");
            Assert.True(map.Locate(d.movePath!, d.Transform.Position, out var track, out float along, out _, out _, out _));
            // The same lane, or the lane and the connector it leads into, the shown car a little behind or ahead.
            float apart = TrackMap.Ahead(car.Track!, car.Along, car.Next, Traffic(receiver).Map![track.Index]!, along);
            Assert.True(MathF.Abs(apart) < 2f, $"{when}: car {id} is on track {car.Track!.Index} at {car.Along:0.0} but drives on {track.Index} at {along:0.0}");
            float error = Vector3.Distance(car.Transform.Position, d.Transform.Position);
            Assert.True(error <= 1f, $"{when}: car {id} is shown {error:0.00} m from where it is");
        }
        Assert.True(near >= 3, $"{when}: only {near} cars near the bus");
        // Nothing is shown that the master no longer drives.
        int ghosts = shown.Keys.Count(id => !driven.ContainsKey(id));
        Assert.True(ghosts <= 2, $"{when}: {ghosts} cars shown that the master does not drive");
    }

    /// <summary>Puts the game's bus on the town ring, at column <paramref name="column"/> of its first lane: a busy road.</summary>
    internal static void OnTheRing(Engine game, int column)
    {
        var ring = TrafficRegistry.Of(game).Routes.First(r => r.SceneObject.Name.StartsWith("Jl. Lingkar", StringComparison.Ordinal));
        var bus = Multiplayer.LocalBus.Of(game).Current!;
        var at = ring.points![0, column];
        var ahead = ring.points[0, column + 1] - at;
        bus.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.6f, 0f), CarAIController.LookRotation(new Vector3(ahead.X, 0f, ahead.Z)));
        if (bus.GetComponent<Jalur.Platform.Physics.Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Ani (the master) and Budi in <paramref name="room"/> 60 ± 15 ms apart, their buses on the town ring;
    /// <paramref name="setUpBudi"/> runs on Budi's game before it goes online.
    /// </summary>
    internal static SteppedGames TwoOnTheRing(int seed, string room, out Engine a, out Engine b, Action<Engine>? setUpBudi = null)
    {
        var games = new SteppedGames(seed);
        games.Network.Conditions = new Jalur.Services.Transport.LinkConditions(30, 7.5);
        a = games.AddGame("Ani");
        b = games.AddGame("Budi");
        setUpBudi?.Invoke(b);
        games.EnterRoom(a, room);
        games.EnterRoom(b, room);
        OnTheRing(a, 4);
        OnTheRing(b, 10);
        return games;
    }

    [Fact]
    public void Three_players_see_the_same_cars_and_a_late_joiner_sees_them_at_once_within_the_byte_budget()
    {
        using var games = TwoOnTheRing(3, "jalan", out var a, out var b);
        games.Frames(20 * 60);
        Assert.Equal(TrafficRole.Master, Traffic(a).Role);
        Assert.Equal(TrafficRole.Receiver, Traffic(b).Role);
        Assert.Empty(TrafficRegistry.Of(b).Drivers);
        AssertSameCars(a, b, "after 20 s");

        long before = Traffic(b).Receiver!.BytesReceived, messages = Traffic(b).Receiver!.Messages;
        games.Frames(20 * 60);
        // Payload and about a dozen bytes a message for the relay's and the transport's headers.
        double perSecond = (Traffic(b).Receiver!.BytesReceived - before + (Traffic(b).Receiver!.Messages - messages) * 12) / 20.0;
        output.WriteLine($"{perSecond:0} traffic bytes a second to a player, {Driven(a).Count} cars");
        Assert.True(perSecond <= 4000, $"{perSecond:0} bytes a second");

        // A third player comes 40 s in: a third of a second later the road round it is as full as the master's.
        var c = games.AddGame("Cici");
        games.EnterRoom(c, "jalan");
        OnTheRing(c, 7);
        games.Frames(20);
        int driven = Driven(a).Count, shown = Traffic(c).Receiver?.Cars.Count ?? 0;
        output.WriteLine($"the late joiner shows {shown} of {driven} cars a third of a second in");
        Assert.True(shown >= driven * 0.95, $"the late joiner shows {shown} of {driven} cars");

        games.Frames(20 * 60);
        AssertSameCars(a, b, "after 60 s");
        AssertSameCars(a, c, "after 60 s");
    }

    [Fact]
    public void When_the_master_leaves_the_next_player_drives_on_every_car_without_a_jump()
    {
        using var games = new SteppedGames(seed: 5);
        games.Network.Conditions = new Jalur.Services.Transport.LinkConditions(30, 7.5);
        var a = games.AddGame("Ani");
        var b = games.AddGame("Budi");
        var c = games.AddGame("Cici");
        foreach (var g in new[] { a, b, c }) games.EnterRoom(g, "jalan");
        OnTheRing(a, 4);
        OnTheRing(b, 10);
        OnTheRing(c, 7);
        games.Frames(12 * 60);
        var shownByB = Traffic(b).Receiver!.Cars.Keys.ToHashSet();
        var shownByC = Traffic(c).Receiver!.Cars.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.Position);
        Assert.True(shownByB.Count >= 20, $"only {shownByB.Count} cars");

        SteppedGames.Lobby(a).KeluarRoom();
        float worstJump = 0f;
        int frames = 0;
        while (Traffic(b).Role != TrafficRole.Master)
        {
            Assert.True(++frames < 60, "the next player did not take over within a second");
            // What it shows in its last frame before it takes over (the old master may still have sent a car away).
            shownByB = Traffic(b).Receiver!.Cars.Keys.ToHashSet();
            games.Frames();
        }
        // Every car the new master was shown it now drives, once each, under the same id.
        var driven = Driven(b);
        Assert.Empty(shownByB.Except(driven.Keys));
        var places = driven.Values.Select(d => d.Transform.Position).ToList();
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                Assert.True(Vector3.Distance(places[i], places[j]) > 0.5f, "two cars in one place");

        // The third player's cars go on where they were: none jumps, and none that the new master drives vanishes.
        var beforeHandover = shownByC.Keys.ToList();
        shownByC = Traffic(c).Receiver!.Cars.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.Position);
        for (int f = 0; f < 120; f++)
        {
            games.Frames();
            foreach (var (id, car) in Traffic(c).Receiver!.Cars)
            {
                // Beyond the way it drove in the frame.
                if (shownByC.TryGetValue(id, out var last)) worstJump = MathF.Max(worstJump, Vector3.Distance(last, car.Transform.Position) - car.Speed * (float)SteppedGames.Frame);
                shownByC[id] = car.Transform.Position;
            }
        }
        output.WriteLine($"took over in {frames} frames; {driven.Count} cars; the largest step of a shown car in a frame {worstJump:0.00} m");
        Assert.True(worstJump < 0.5f, $"a car jumped {worstJump:0.00} m in one frame");
        var lost = beforeHandover.Where(id => Driven(b).ContainsKey(id) && !Traffic(c).Receiver!.Cars.ContainsKey(id)).ToList();
        Assert.True(lost.Count == 0, $"cars {string.Join(", ", lost)} vanished at the hand-over");
        AssertSameCars(b, c, "two seconds after the hand-over");
    }

    [Fact]
    public void A_receiver_set_to_low_density_shows_the_cars_nearest_it_each_where_the_master_has_it()
    {
        using var games = TwoOnTheRing(4, "sepi", out var a, out var b, budi =>
        {
            budi.Settings.SetString(Persistence.SettingsKeys.Traffic, "Low");
            Assert.True(budi.Scenes.Load(GameSetup.DrivingScene));
        });
        games.Frames(20 * 60);

        var driven = Driven(a);
        var shown = Traffic(b).Receiver!.Cars;
        var bus = Multiplayer.LocalBus.Of(b).Current!.Transform.Position;
        int pools = TrafficDensityRules.CarsPerPool(TrafficDensity.Low) * 15;
        output.WriteLine($"the master drives {driven.Count} cars, the low-density receiver shows {shown.Count} (its pools hold {pools})");
        Assert.True(driven.Count > pools, $"the master drives only {driven.Count} cars");
        Assert.InRange(shown.Count, pools / 2, pools);
        // Fewer cars, never cars elsewhere: each one shown is where the master has it.
        int ghosts = 0;
        foreach (var (id, car) in shown)
        {
            // A car that left a moment ago may still be on its way out.
            if (!driven.TryGetValue(id, out var d)) { ghosts++; continue; }
            float error = Vector3.Distance(car.Transform.Position, d.Transform.Position);
            Assert.True(error <= 1f, $"car {id} is shown {error:0.00} m from where it is");
        }
        Assert.True(ghosts <= 2, $"{ghosts} cars shown that the master does not drive");
        // The ones left out are the far ones.
        var missing = driven.Where(kv => !shown.ContainsKey(kv.Key) && Vector3.Distance(kv.Value.Transform.Position, bus) < 60f).Select(kv => kv.Key).ToList();
        Assert.True(missing.Count == 0, $"cars {string.Join(", ", missing)} near the bus are not shown");
    }
}
