/*
 * Plays sprite-sheet flip-books on a strobe lamp and checks the sequence of frames that reaches
 * its material. Lamp builds an inactive object, fills in its patterns and then activates it;
 * Record ticks the engine in 10 ms steps and notes each change of emission scale, offset and
 * colour. Expected counts allow for a wait ending only on the first tick past its time, so a 0.1
 * second frame may last 0.11.
 */
using System.Numerics;
using Jalur.Game.Lamps;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Lamps;

public sealed class StroboLampTests : IDisposable
{
    private const double Dt = 0.01;
    private readonly Engine _engine = new(new EngineOptions());
    private readonly Texture _sheet = Texture.Solid(Color.White, 4, "Sheet");

    public void Dispose() => _engine.Dispose();

    private StroboLamp Lamp(params TAnimation[] animations)
    {
        var o = _engine.CreateObject("Strobe");
        // Kept inactive until the material and patterns are in place, so the component does not
        // start on an empty list.
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name: "StroboOn");
        var lamp = o.AddComponent<StroboLamp>();
        lamp.Animations.AddRange(animations);
        o.SetActive(true);
        return lamp;
    }

    // Each distinct scale/offset written, with the emission colour at that moment.
    private List<(Vector4 So, Color Tint)> Record(StroboLamp lamp, double seconds)
    {
        var seen = new List<(Vector4, Color)>();
        for (double t = 0; t < seconds; t += Dt)
        {
            _engine.Tick(Dt);
            // There is nothing to read until the lamp has a material of its own.
            if (lamp.mat is not { } m) continue;
            var so = m.GetVector(Material.EmissionScaleOffsetName);
            if (seen.Count == 0 && so == new Vector4(1, 1, 0, 0)) continue; // the material's untouched default
            // A frame counts as new when either the tile or the colour differs from the last one
            // noted, so a tile held over many ticks appears once.
            if (seen.Count == 0 || seen[^1].Item1 != so || seen[^1].Item2 != m.GetColor(Material.EmissionColorName))
                seen.Add((so, m.GetColor(Material.EmissionColorName)));
        }
        return seen;
    }

    [Fact]
    public void A_four_by_two_sheet_plays_its_passes_in_colours_and_starts_again()
    {
        var lamp = Lamp(new TAnimation { AnimTexture = _sheet, XTiles = 4, YTiles = 2, FPS = 10, PlayCount = 3 });
        // Twenty-four waits of up to 0.11 seconds take 2.64, so 2.75 is enough to see the 25th
        // frame.
        var frames = Record(lamp, 2.75);

        // 3 passes × 8 frames at 0.1 s (each wait ends on the first frame past it), then the list wraps
        // and the first pass is green again.
        Assert.True(frames.Count >= 25, $"{frames.Count} frames");
        Assert.Equal(frames[0].So, frames[24].So);
        // Four columns and two rows give tiles of 0.25 by 0.5. Offsets count from the bottom, so
        // play starts at the top left with (0, 0.5) and ends at the bottom right with (0.75, 0).
        Assert.Equal(new Vector4(0.25f, 0.5f, 0f, 0.5f), frames[0].So);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 0f), frames[7].So);
        Assert.Equal(new Color(0, 1, 0, 1), frames[0].Tint);
        Assert.Equal(new Color(1, 0, 0, 1), frames[8].Tint);
        Assert.Equal(new Color(0, 0, 1, 1), frames[16].Tint);
        Assert.Equal(new Color(0, 1, 0, 1), frames[24].Tint);
        Assert.Same(_sheet, lamp.mat!.GetTexture(Material.EmissionMapName));
    }

    [Fact]
    public void Ping_pong_mirrors_every_other_pass()
    {
        var lamp = Lamp(new TAnimation { AnimTexture = _sheet, FramesOrder = TOrder.PingPong, XTiles = 2, YTiles = 1, FPS = 10, PlayCount = 2 });
        var xs = Record(lamp, 0.35).Select(f => f.So.Z).ToArray();
        // The second pass runs backwards from the last tile. The middle 0.5 is listed twice
        // because the colour changes between passes.
        Assert.Equal([0f, 0.5f, 0.5f, 0f], xs);
    }

    public static TheoryData<string, TAnimation[]> SequencesThatEnd => new()
    {
        { "empty list", [] },
        { "no texture", [new TAnimation { AnimTexture = null }] },
        { "zero frame rate", [new TAnimation { FPS = 0 }] },
        { "nothing to wait on", [new TAnimation { PlayCount = 0 }, new TAnimation { XTiles = 0 }] },
    };

    [Theory]
    [MemberData(nameof(SequencesThatEnd))]
    public void Sequences_that_cannot_play_end_without_spinning(string label, TAnimation[] animations)
    {
        // The rows come from a static property that cannot reach this instance's sheet, so it is
        // filled in here. Only the row about a missing texture keeps null, which leaves each other
        // row a single reason to end.
        foreach (var a in animations) a.AnimTexture ??= label == "no texture" ? null : _sheet;
        var lamp = Lamp(animations);
        Assert.Empty(Record(lamp, 0.3));
    }

    [Fact]
    public void A_pattern_with_no_frames_is_skipped_for_the_next()
    {
        var lamp = Lamp(new TAnimation { AnimTexture = _sheet, PlayCount = 0 }, new TAnimation { AnimTexture = _sheet, XTiles = 2, FPS = 10, PlayCount = 1 });
        // At 0.1 seconds a frame, 0.15 seconds show the first and second tile of the playable
        // pattern; animID then holds its index, 1.
        Assert.Equal(2, Record(lamp, 0.15).Count);
        Assert.Equal(1, lamp.animID);
    }

    [Fact]
    public void Re_enabling_restarts_one_sequence_and_disabling_stops_it()
    {
        var lamp = Lamp(new TAnimation { AnimTexture = _sheet, XTiles = 8, FPS = 10, PlayCount = 5 });
        Record(lamp, 0.25);
        for (int i = 0; i < 5; i++)
        {
            lamp.Enabled = false;
            lamp.Enabled = true;
        }
        // With sequences piling up, frames would advance several times per 0.1 s.
        Assert.Equal(5, Record(lamp, 0.45).Count);
        lamp.Enabled = false;
        // Record starts with an empty list, so its first entry is just the frame left on the
        // material. Anything after that would mean the sequence is still running.
        Assert.Empty(Record(lamp, 0.3).Skip(1));
    }
}
