/*
 * Runs two game clients in one room and checks that client A's destination sign and rider count
 * reach client B's copy of A's bus. A chooses a departure before creating the room, so its spawned
 * bus has a run; B joins later and is polled until its copy agrees. Dropping the line on A must
 * then darken the sign on B.
 */
using Jalur.Game.Cockpit;
using Jalur.Game.Lines;
using Jalur.Game.Lobby;
using Jalur.Game.Tests.Lobby;
using Jalur.Game.Waypoints;

namespace Jalur.Game.Tests.Lines;

/// <summary>Two games in one room: the line a player drives and the people aboard show on the other's copy.</summary>
[Collection(LobbyCollection.Name)]
public sealed class LineSignTests(Lobby.Services services)
{
    [Fact]
    public void Another_player_sees_the_destination_sign_and_the_passengers_of_a_bus_on_a_line()
    {
        using var a = new GameClient(services.Host, services.NewDataDir());
        using var b = new GameClient(services.Host, services.NewDataDir());
        string tag = Guid.NewGuid().ToString("N")[..5];
        a.ToLobby("Gita " + tag);
        b.ToLobby("Hadi " + tag);
        var lines = LineNetwork.Of(a.Engine)!;
        lines.Choose(lines.Lines[0], lines.Lines[0].Departures[3]);
        a.CreateOrJoin("trayek " + tag);
        a.Until(() => a.Lobby.SpawnedBus is not null && lines.RunFor(a.Lobby.SpawnedBus) is not null, "A's run", others: b);
        var bus = a.Lobby.SpawnedBus!;
        Assert.Equal("K1 Terminal – Pelabuhan", bus.GetComponent<DestinationBoard>()!.Text);

        // Three riders board A's bus from a stop's queue.
        var bp = bus.GetComponent<BusPassengers>()!;
        var waiting = lines.Queues[0].Group!.GetComponentsInChildren<Rider>();
        foreach (var r in waiting)
        {
            // With -1 as destination, Admit turns these riders down while the bus has a run.
            r.Destination = -1;
            r.Origin = -1;
        }
        int boarded = 0;
        foreach (var r in waiting.Take(3))
            if (bp.Admit(null, r.SceneObject, r.GetComponent<WaypointMover>()!)) boarded++;
        Assert.Equal(0, boarded);   // not going anywhere the line goes

        // Without a run the same three riders are admitted, destination still -1. Choosing the
        // departure again gives the bus back its run with them aboard, which makes the 3 that B
        // must show.
        lines.Choose(null, 0);
        foreach (var r in waiting.Take(3)) Assert.True(bp.Admit(null, r.SceneObject, r.GetComponent<WaypointMover>()!));
        lines.Choose(lines.Lines[0], lines.Lines[0].Departures[3]);
        a.Until(() => lines.RunFor(bus) is not null, "A's run again", others: b);

        b.CreateOrJoin("trayek " + tag);
        b.Until(() => Copy(b) is not null, "A's bus on B", others: a);
        var sign = Copy(b)!.GetComponent<LineSign>()!;
        b.Until(() => sign.Line == 0 && sign.Riders == 3, "the sign and the riders on B", others: a);
        Assert.Equal("K1 Terminal – Pelabuhan", Copy(b)!.GetComponent<DestinationBoard>()!.Text);

        lines.Choose(null, 0);
        b.Until(() => sign.Line == -1, "the sign dark on B", others: a);
        Assert.Equal("", Copy(b)!.GetComponent<DestinationBoard>()!.Text);
    }

    /// <summary>
    /// Takes the first networked copy the client does not own. It is null until the other bus has
    /// arrived, so the test waits for it before using it with `!`.
    /// </summary>
    private static Platform.SceneObject? Copy(GameClient c) =>
        c.Engine.FindAll<NetworkedCopy>().FirstOrDefault(x => !x.IsMine)?.SceneObject;
}
