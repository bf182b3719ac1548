/*
 * Runs a four-way crossing's signal cycle in quarter-second ticks and checks which approach shows
 * green at chosen times. Crossing builds the twelve lamp objects, Until advances the clock and
 * GreenShown reads the lamps back as one number. The last test covers the wrap at 39 seconds,
 * where the timer restarts one frame before the lights do.
 */
using Jalur.Game.Intersections;
using Jalur.Platform;

namespace Jalur.Game.Tests.Traffic;

public sealed class SignalTests
{
    private static (Engine, Perempatan) Crossing()
    {
        var e = new Engine(new EngineOptions { Headless = true });
        var o = e.CreateObject("Perempatan");
        SceneObject Make(string n) => o.CreateChild(n);
        var p = o.AddComponent(new Perempatan
        {
            Lampu1 = Make("Lampu1"), Merah1 = Make("Merah1"), Hijau1 = Make("Hijau1"),
            Lampu2 = Make("Lampu2"), Merah2 = Make("Merah2"), Hijau2 = Make("Hijau2"),
            Lampu3 = Make("Lampu3"), Merah3 = Make("Merah3"), Hijau3 = Make("Hijau3"),
            Lampu4 = Make("Lampu4"), Merah4 = Make("Merah4"), Hijau4 = Make("Hijau4"),
        });
        return (e, p);
    }

    /// <summary>
    /// Returns the green approach, 1 to 4, or 0 if none is green. On the way it demands that lampu
    /// and merah are on together and hijau is their opposite.
    /// </summary>
    private static int GreenShown(Perempatan p)
    {
        var heads = new[] { (p.Lampu1, p.Merah1, p.Hijau1), (p.Lampu2, p.Merah2, p.Hijau2), (p.Lampu3, p.Merah3, p.Hijau3), (p.Lampu4, p.Merah4, p.Hijau4) };
        int green = 0;
        for (int i = 0; i < 4; i++)
        {
            var (lampu, merah, hijau) = heads[i];
            Assert.Equal(lampu!.ActiveSelf, merah!.ActiveSelf);
            Assert.NotEqual(lampu.ActiveSelf, hijau!.ActiveSelf);
            if (hijau.ActiveSelf)
            {
                // Still 0 unless an earlier approach was green, so a second green fails here.
                Assert.Equal(0, green);
                green = i + 1;
            }
        }
        return green;
    }

    /// <summary>
    /// Ticks until another step would pass t. Steps of 0.25 are exact in binary, so the timer lands
    /// on t. Keep t below 39: the timer returns to 0 there and the loop would not end.
    /// </summary>
    private static void Until(Engine e, Perempatan p, float t)
    {
        while (p.timer + 0.25f <= t + 1e-4f) e.Tick(0.25);
    }

    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(9.5f, 1)]
    [InlineData(10f, 2)]
    [InlineData(19.5f, 2)]
    [InlineData(20f, 3)]
    [InlineData(30f, 4)]
    [InlineData(38.75f, 4)]
    public void Approaches_get_green_in_turn_and_the_gaps_hold_the_last_phase(float t, int green)
    {
        var (e, p) = Crossing();
        using var _ = e;
        Until(e, p, t);
        Assert.Equal(t, p.timer, 3);
        Assert.Equal(green, GreenShown(p));
    }

    [Fact]
    public void The_cycle_restarts_after_thirty_nine_seconds_keeping_phase_four_for_that_frame()
    {
        var (e, p) = Crossing();
        using var _ = e;
        Until(e, p, 38.75f);
        // This tick brings the timer to 39, which resets it to 0 while the lamps keep phase four;
        // the next tick shows phase one.
        e.Tick(0.25);
        Assert.Equal(0f, p.timer);
        Assert.Equal(4, GreenShown(p));
        e.Tick(0.25);
        Assert.Equal(1, GreenShown(p));
    }
}
