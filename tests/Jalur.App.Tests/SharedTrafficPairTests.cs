using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Jalur.App.Tests;

/// <summary>
/// Two game processes in windows on the virtual screen, in one room on the first one's built-in server: the
/// first runs the room's traffic, the second is sent it. At the same seconds of the room's clock both log the
/// cars in one junction and picture it; the same cars must be in the same places.
/// </summary>
public sealed partial class SharedTrafficPairTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-shared-pair-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"Demo: junction at room second (\d+) \(clock ([\d.]+)\) round ([-\d.]+),([-\d.]+) as (\w+), (\d+) cars:(.*)$", RegexOptions.Multiline)]
    private static partial Regex JunctionLine();

    private readonly record struct Seen(double Clock, Vector2 Centre, string Role, Dictionary<int, (Vector3 At, float Speed)> Cars);

    // The demo logs the cars within 45 m of the junction's centre; nearer the edge a car may be in one list only.
    private const float Inner = 38f;

    [Fact]
    public void Two_games_in_one_room_show_the_same_cars_in_the_same_junction()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "run the tests under a display (test.sh uses xvfb-run)");
        string a = Path.Combine(_dir, "a"), b = Path.Combine(_dir, "b");
        using var first = AppProcess.StartHost(out int port, "--demo", "40", "--demo-from", "shared traffic", "--data-dir", Path.Combine(a, "data"), "--screenshot-dir", Path.Combine(a, "shots"));
        try
        {
            Assert.True(port > 0, "the first game never said where its server is");
            // The second starts a little later, so that it finds the room there and joins it.
            Thread.Sleep(1500);
            var (code, output) = AppProcess.Run(TimeSpan.FromMinutes(3), "--server", $"127.0.0.1:{port}", "--demo", "37", "--demo-from", "shared traffic",
                "--data-dir", Path.Combine(b, "data"), "--screenshot-dir", Path.Combine(b, "shots"));
            Assert.True(code == 0, output);
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(2)), "the first game did not finish its demo");
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }

        var master = Read(Path.Combine(a, "data", "logs", "jalur.log"));
        var receiver = Read(Path.Combine(b, "data", "logs", "jalur.log"));
        // The first in the room runs its traffic: normally the first game, unless the second got there first.
        if (master.Values.FirstOrDefault().Role == "Receiver") (master, receiver) = (receiver, master);
        int compared = 0, matched = 0;
        var report = new List<string>();
        foreach (var (second, seenA) in master)
        {
            if (!receiver.TryGetValue(second, out var seenB)) continue;
            Assert.Equal("Master", seenA.Role);
            Assert.Equal("Receiver", seenB.Role);
            double dt = Math.Abs(seenA.Clock - seenB.Clock);
            foreach (var (id, (at, speed)) in seenA.Cars)
            {
                if (Off(at, seenA) > Inner) continue;
                compared++;
                // Two windowed games on a busy machine read the room's clock a little apart, and the logs are a frame
                // apart: a few metres, less than a car's length, and far under the gap to the next car in a queue.
                if (seenB.Cars.TryGetValue(id, out var there) && Vector3.Distance(at, there.At) <= 3f + speed * dt) matched++;
                else report.Add($"second {second}: car {id} at {at} (speed {speed:0.0}) shown {(seenB.Cars.TryGetValue(id, out var t) ? t.At.ToString() : "nowhere")}, clocks {dt:0.000} s apart");
            }
            // Nothing shown in the junction that the master does not drive there.
            foreach (var (id, (at, _)) in seenB.Cars) Assert.True(seenA.Cars.ContainsKey(id) || Off(at, seenA) > Inner, $"second {second}: car {id} is shown at {at} but not driven there");
        }
        Assert.True(compared >= 6, $"only {compared} cars compared; master marks {master.Count}, receiver marks {receiver.Count}");
        Assert.True(matched >= compared * 0.9, $"{matched} of {compared} cars matched:\n{string.Join('\n', report)}");
        // The pictures of those moments were saved on both screens.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(a, "shots"), "junction-*.png"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(b, "shots"), "junction-*.png"));
    }

    private static float Off(Vector3 at, Seen s) => Vector2.Distance(new(at.X, at.Z), s.Centre);

    private static Dictionary<string, Seen> Read(string log)
    {
        var seen = new Dictionary<string, Seen>();
        foreach (Match m in JunctionLine().Matches(File.ReadAllText(log)))
        {
            var cars = new Dictionary<int, (Vector3, float)>();
            foreach (string car in m.Groups[7].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = car.Split('@');
                var v = parts[1].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                cars[int.Parse(parts[0], CultureInfo.InvariantCulture)] = (new Vector3(v[0], 0f, v[1]), v[2]);
            }
            var centre = new Vector2(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
            seen[m.Groups[1].Value] = new Seen(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), centre, m.Groups[5].Value, cars);
        }
        return seen;
    }
}
