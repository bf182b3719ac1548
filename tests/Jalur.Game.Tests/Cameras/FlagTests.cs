/*
 * Checks the frame-by-frame flag animation, in which a flag shows one mesh after another from the
 * children of a container object. The constructor builds a headless engine, a camera and ten
 * frames; Flag makes a flag with its randomness pinned down, and Playing also starts it at a
 * chosen frame. Tests then tick the engine in fixed steps and read ShownFrame, often through
 * Shown. Flags share a static stagger value, so it is reset for each test and the class runs in a
 * collection of its own.
 */
using System.Numerics;
using Jalur.Game.Flags;
using Jalur.Platform;
using Jalur.Platform.Rendering;

namespace Jalur.Game.Tests.Cameras;

[Collection(FlagStatics.Name)]
public sealed class FlagTests : IDisposable
{
    /// <summary>
    /// At the usual speed of 20 frames a second, a tick of 0.01 s advances 0.2 frame, so five ticks
    /// make one frame and fifty make a full run of ten.
    /// </summary>
    private const float Dt = 0.01f;
    private readonly Engine _engine = new(new EngineOptions { Headless = true });
    private readonly Transform _frames;

    public FlagTests()
    {
        // This is static and would carry over from earlier tests; the exact start times in the
        // stagger test depend on it being zero.
        FlagAnimatedMesh.updateSeed = 0f;
        // A camera looking at the origin, where the flags stand, so they count as seen.
        var cam = _engine.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0, 1, -8);
        cam.AddComponent<Camera>();
        _frames = _engine.CreateObject("Frames").Transform;
        for (int i = 0; i < 10; i++)
            _frames.SceneObject.CreateChild($"F{i}").AddComponent<MeshRenderer>().Mesh = new Mesh(MeshBuilder.Box(Vector3.One), $"f{i}");
        // The container is inactive, so its children only supply meshes and are not drawn
        // themselves.
        _frames.SceneObject.SetActive(false);
    }

    public void Dispose() => _engine.Dispose();

    private FlagAnimatedMesh Flag(Action<FlagAnimatedMesh> setup, Transform? frames = null)
    {
        var o = _engine.CreateObject("Flag");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(MeshBuilder.Box(Vector3.One));
        r.SharedMaterial = new Material(name: "Cloth");
        var f = o.AddComponent<FlagAnimatedMesh>();
        f.meshContainerFBX = frames ?? _frames;
        f.random = new Random(7);
        f.randomStartFrame = false;
        f.playOnAwake = false;
        // The setup runs last so that a test can override the defaults above, such as playOnAwake.
        setup(f);
        return f;
    }

    // The first tick starts the flags; Play then sets the start frame as a test wants it.
    private FlagAnimatedMesh Playing(float speed, float startFrame, Action<FlagAnimatedMesh>? setup = null)
    {
        var f = Flag(f =>
        {
            f.playSpeed = speed;
            setup?.Invoke(f);
        });
        _engine.Tick(Dt);
        f.Play();
        f.currentFrame = startFrame;
        return f;
    }

    private List<int> Shown(FlagAnimatedMesh f, int ticks)
    {
        var seen = new List<int>();
        for (int i = 0; i < ticks; i++)
        {
            _engine.Tick(Dt);
            // Only changes are recorded: five ticks on one frame give one entry, so the lists
            // compare order and not timing.
            if (seen.Count == 0 || seen[^1] != f.ShownFrame) seen.Add(f.ShownFrame);
        }
        return seen;
    }

    [Fact]
    public void A_looping_flag_passes_its_last_frame_in_half_a_second_and_shows_the_first_again()
    {
        var f = Playing(20f, 0f);
        var seen = Shown(f, 55);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0], seen.Take(11));
        Assert.True(f.Enabled);
        Assert.Same(_frames.GetChild(f.ShownFrame).SceneObject.GetComponent<MeshRenderer>()!.Mesh, f.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void A_flag_that_does_not_loop_stops_after_one_run_and_hides()
    {
        // Sixty ticks are worth twelve frames, enough to run past the tenth and reach the stop.
        var f = Playing(20f, 0f, f => f.loop = false);
        Shown(f, 60);
        Assert.False(f.Enabled);
        Assert.False(f.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_ping_pong_flag_goes_back_to_the_first_frame_then_up_to_the_last_and_back()
    {
        // Ping-pong play begins downwards, so a start at 5.5 shows 5 to 0 first, then climbs to 9
        // and returns.
        var f = Playing(20f, 5.5f, f => f.pingPong = true);
        var seen = Shown(f, 150);
        Assert.Equal([5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0], seen.Take(24));
    }

    [Fact]
    public void A_start_delay_holds_the_animation_then_the_renderer_is_shown_every_frame()
    {
        // Equal bounds make the random delay exactly 2 s, or 200 ticks: 190 ticks are still inside
        // it, and 30 more leave about 20 of play.
        var f = Playing(20f, 0f, f => f.randomStartDelay = new Vector2(2f, 2f));
        var r = f.GetComponent<MeshRenderer>()!;
        r.Enabled = false;
        for (int i = 0; i < 190; i++) _engine.Tick(Dt);
        Assert.Equal(0, f.ShownFrame);
        Assert.False(r.Enabled);
        for (int i = 0; i < 30; i++) _engine.Tick(Dt);
        Assert.True(r.Enabled);
        Assert.NotEqual(0, f.ShownFrame);
        r.Enabled = false;
        _engine.Tick(Dt);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void Flags_made_together_start_staggered()
    {
        // ToList creates the flags before the tick; a lazy query would create them only when the
        // assertion read it.
        var flags = Enumerable.Range(0, 3).Select(_ => Flag(f => f.playOnAwake = true)).ToList();
        _engine.Tick(Dt);
        Assert.Equal([0.0505f, 0.051f, 0.0515f], flags.Select(f => MathF.Round(f.ScheduledPlay, 5)));
    }

    [Fact]
    public void The_frame_shown_never_leaves_the_frame_list()
    {
        // Just past the end, the wrap lands on n − (n + 1) = −1: the first frame is shown, not frame −1.
        var f = Playing(1f, 10.5f);
        // One step by hand: 10.5 + 0.5 = 11, and 10 − 11 = −1. currentFrame keeps the −1, while
        // ShownFrame is held at 0.
        f.delta = 0.5f;
        Assert.True(f.NextFrame());
        Assert.Equal(-1f, f.currentFrame, 3);
        Assert.Equal(0, f.ShownFrame);

        // A speed spread wider than the speed stands still rather than playing backwards off the list.
        var g = Playing(1f, 3f, g => g.playSpeedRandom = 5f);
        for (int i = 0; i < 50; i++)
        {
            g.RandomizePlaySpeed();
            Assert.True(g.currentSpeed >= 0f, $"speed {g.currentSpeed}");
        }
        for (int i = 0; i < 100; i++)
        {
            _engine.Tick(Dt);
            Assert.InRange(g.ShownFrame, 0, 9);
        }
    }

    [Fact]
    public void A_flag_without_frames_does_nothing()
    {
        var empty = _engine.CreateObject("Empty").Transform;
        var f = Flag(f => f.playOnAwake = true, empty);
        // Twenty ticks are 0.2 s, past the staggered start of about 0.05 s, so both the automatic
        // start and the explicit Play meet the empty list. −1 means no frame shown.
        for (int i = 0; i < 20; i++) _engine.Tick(Dt);
        f.Play();
        _engine.Tick(Dt);
        Assert.Equal(-1, f.ShownFrame);
    }
}

/// <summary>
/// Disabling parallel runs keeps other collections from changing the static stagger value during a
/// flag test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlagStatics
{
    public const string Name = "Flag stagger";
}
