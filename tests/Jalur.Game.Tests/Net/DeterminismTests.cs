/*
 * Runs the same seeded multiplayer drive twice and demands identical poses on every frame. Drive
 * builds two games and a relay on one stepped clock, records the driver's bus and its copy in the
 * other game, and tears everything down before returning. Nothing may therefore carry over from
 * the first run to the second.
 */
using System.Numerics;
using Jalur.Game.Lobby;
using Jalur.Platform;
using Jalur.Platform.Input;

namespace Jalur.Game.Tests.Net;

[Collection(Lobby.LobbyCollection.Name)]
public sealed class DeterminismTests
{
    // Two games and the relay, the first driving a fixed pattern of keys over a lossy, jittery link.
    private static List<(Vector3, Quaternion, Vector3, Quaternion)> Drive(int seed)
    {
        using var games = new SteppedGames(seed);
        // 40 ms of delay with 10 ms of jitter; the seed given to SteppedGames also seeds the
        // network.
        games.Network.Conditions = new Services.Transport.LinkConditions(40, 10, 0.05);
        var a = games.AddGame("Ani");
        var bus = games.EnterRoom(a, "ulang");
        var b = games.AddGame("Budi");
        games.EnterRoom(b, "ulang");
        SceneObject? copy = null;
        games.Until(() => (copy = b.FindAll<NetworkedCopy>().FirstOrDefault(c => !c.IsMine)?.SceneObject) is not null, "the copy");
        var keys = a.Input.Script!;
        var poses = new List<(Vector3, Quaternion, Vector3, Quaternion)>();
        for (int f = 0; f < 360; f++)
        {
            // In 360 frames, or 6 s, the throttle repeats three times and the steering four, so
            // they overlap differently in each round.
            keys.SetKey(Key.W, f % 120 < 90);
            keys.SetKey(Key.D, f % 90 is > 20 and < 50);
            keys.SetKey(Key.A, f % 90 is > 60 and < 75);
            games.Frames();
            poses.Add((bus.Transform.Position, bus.Transform.Rotation, copy!.Transform.Position, copy.Transform.Rotation));
        }
        return poses;
    }

    [Fact]
    public void The_same_seeded_drive_twice_gives_the_same_poses_bit_for_bit()
    {
        var first = Drive(seed: 11);
        var second = Drive(seed: 11);
        // Without this, two runs in which the bus never moved would also count as equal.
        Assert.True(Vector3.Distance(first[0].Item1, first[^1].Item1) > 5f, "the bus drove");
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"frame {i}: {first[i]} and {second[i]} differ");
    }
}
