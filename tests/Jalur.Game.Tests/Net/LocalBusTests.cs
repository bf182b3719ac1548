/*
 * Checks LocalBus, which holds the current bus of one engine and tells its listeners when it
 * changes. One test runs two full games and follows a bus being left and replaced; the others use
 * a bare engine and simple objects to pin down the link's and the holder's own rules. Each engine
 * has its own LocalBus, reached through LocalBus.Of, so games in one process must not see each
 * other's bus.
 */
using Jalur.Game.Cameras;
using Jalur.Game.Cockpit;
using Jalur.Game.Gauges;
using Jalur.Game.Map;
using Jalur.Game.Multiplayer;
using Jalur.Platform;
using Jalur.Platform.Vehicles;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class LocalBusTests
{
    [Fact]
    public void Every_part_of_the_driving_scene_follows_a_new_bus_and_never_another_game_s()
    {
        using var games = new SteppedGames();
        var a = games.AddGame("Ani");
        var b = games.AddGame("Budi");
        var first = games.EnterRoom(a, "ganti");
        var theirs = games.EnterRoom(b, "ganti");
        games.Frames(5);
        AssertFollows(a, first);
        AssertFollows(b, theirs);

        SteppedGames.Lobby(a).KeluarRoom();
        games.Until(() => LocalBus.Of(a).Current is null, "the bus gone");
        games.Frames(3);
        Assert.False(a.FindFirst<CockpitSwitch>()!.Panel!.ActiveSelf);

        var second = games.EnterRoom(a, "ganti");
        // Needed for the next check to mean anything: with the same object, parts that had kept
        // the old reference would pass too.
        Assert.NotSame(first, second);
        games.Frames(3);
        AssertFollows(a, second);
        AssertFollows(b, theirs);
    }

    [Fact]
    public void A_link_hears_each_change_while_attached_and_starts_from_the_current_bus()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var heard = new List<string?>();
        var link = new LocalBusLink(bus => heard.Add(bus?.Name));
        var one = engine.CreateObject("One");
        // Set before the link is attached, so One can be heard only because Attach reports the
        // current bus.
        LocalBus.Of(engine).Set(one);
        link.Attach(engine);
        var two = engine.CreateObject("Two");
        LocalBus.Of(engine).Set(two);
        link.Detach();
        // Comes after Detach and must not reach the list, which therefore ends at Two.
        LocalBus.Of(engine).Set(null);
        Assert.Equal(["One", "Two"], heard);
        Assert.Null(link.Bus);

        link.Attach(engine);
        LocalBus.Of(engine).Set(two);
        // Nobody calls Set(null) this time: the link must drop a destroyed bus by itself, once a
        // tick has passed.
        engine.Destroy(two);
        engine.Tick(1 / 60f);
        Assert.Null(link.Bus);
    }

    /// <summary>
    /// Compares by reference, since two buses of the same kind would look equal otherwise. Every
    /// follower of the scene is asked for its own target, and the gauges must exist, or the loop
    /// over them would pass without checking anything.
    /// </summary>
    private static void AssertFollows(Engine game, SceneObject bus)
    {
        Assert.Same(bus, LocalBus.Of(game).Current);
        Assert.Same(bus, game.FindFirst<GameManager>()!.Player);
        Assert.Same(bus.Transform, game.FindFirst<CameraController>()!.target);
        Assert.Same(bus, game.FindFirst<CameraMinimap>()!.Player);
        var controller = bus.GetComponent<VehicleController>();
        var gauges = game.FindAll<DialGauge>();
        Assert.NotEmpty(gauges);
        foreach (var gauge in gauges) Assert.Same(controller, gauge.player);
    }

    [Fact]
    public void Whoever_spawned_a_bus_takes_back_only_its_own()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        var local = LocalBus.Of(engine);
        var heard = new List<SceneObject?>();
        local.Changed += heard.Add;
        var roomBus = engine.CreateObject("room bus");
        var demoBus = engine.CreateObject("next scene's bus");
        local.Set(roomBus);
        local.Set(demoBus);
        // Release acts only when given the current bus, so this late call changes nothing and
        // raises no event.
        local.Release(roomBus);   // the room is left after the next scene published its bus
        Assert.Same(demoBus, local.Current);
        local.Release(demoBus);
        Assert.Null(local.Current);
        // Three entries for four calls: two sets and the one release that took effect.
        Assert.Equal([roomBus, demoBus, null], heard);
    }
}
