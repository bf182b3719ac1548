using System.Diagnostics;
using System.Numerics;
using Jalur.Game.Traffic;
using Jalur.Game.World;
using Jalur.Platform;

namespace Jalur.Bench.Traffic;

/// <summary>
/// Traffic headless: the frame cost of 150 and of 300 driving cars (rays, driving, physics) on the full map, over
/// the same scene without cars, as a share of the 60 Hz frame budget (300 on a denser street grid when the map
/// cannot hold them); the bytes allocated per frame while cars come and go from the pools; the spawners' work in
/// the worst frame of the biggest spawn wave; how often cars turn and how long any waits outside a red light.
/// </summary>
public sealed class TrafficSuite : IBenchSuite
{
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double Dt = 1.0 / 60.0;

    // The street grid's blocks and reach round the bus: every lane point stays inside the 350 m distance rule.
    private const float GridBlock = 60f;
    private const float GridReach = 330f;

    public string Name => "traffic";

    public void Run(Report report)
    {
        int mapHeld;
        double mapRatio;
        using (var scene = new Scene(null, default))
        {
            scene.Warm(120);
            // One untimed stretch with cars first: the drivers' and wheels' code is compiled and tuned before any timing.
            scene.FrameMs(300, 150, out _);
            double empty = scene.FrameMs(600, 0, out _);
            double at150 = scene.FrameMs(600, 150, out var cars150);
            double at300 = scene.FrameMs(600, 300, out var cars300);
            report.Note($"the game's world (its road, terrain and building colliders) and a player bus with its body: frame without cars {empty:0.000} ms; " +
                $"{cars150.Mean} cars {at150:0.000} ms ({cars150.Flow}); {cars300.Mean} cars (fewest {cars300.Fewest}) {at300:0.000} ms ({cars300.Flow}), " +
                $"placed by the spawner at random free lane points within {scene.Reach:0} m of the bus (as far as the spawners fill the road at \"High\"), topped up every 20 frames");
            report.Result("traffic.frame_ratio", (at150 - empty) / FrameBudgetMs, "goal <= 0.15 (150 cars)");
            report.Result("traffic.frame_ratio_map_full", (at300 - empty) / FrameBudgetMs, $"{cars300.Mean} cars on the map round one player");
            report.Result("traffic.frame_ms_per_car", (at300 - empty) / Math.Max(1, cars300.Mean), "");
            mapHeld = cars300.Mean;
            mapRatio = (at300 - empty) / FrameBudgetMs;

            // Before the spawners' own timers ever run: their routines would make passes of their own in the waves.
            double hitch = scene.SpawnHitch(out string waves, out double hitchMedian);

            // Cars leave (end of route, distance) and the spawner refills from the pools as the bus drives on.
            scene.TopUp(150);
            const int frames = 1800;
            var frameMs = new double[frames];
            var spawnedBy = new int[frames];
            // The spawners start first: their routines are made once, as at the start of a game's scene.
            scene.DriveBus();
            scene.Engine.Tick(Dt);
            // One untimed lap of the same first: every pooled copy has had its first trip (a copy's first
            // hand-out and first contacts set room aside once), as in a game that has run a while.
            for (int i = 0; i < frames; i++)
            {
                scene.DriveBus();
                scene.Engine.Tick(Dt);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            int spawned0 = scene.Registry.Spawned;
            for (int i = 0; i < frames; i++)
            {
                scene.DriveBus();
                long t0 = Stopwatch.GetTimestamp();
                scene.Engine.Tick(Dt);
                frameMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                spawnedBy[i] = scene.Registry.Spawned;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            report.Note($"{scene.Registry.Spawned - spawned0} cars spawned from the pools over {frames} frames");
            report.Result("traffic.alloc_bytes_per_frame", (double)bytes / frames, "goal 0");

            report.Note(waves);
            report.Result("traffic.spawn_hitch_ms", hitch, "goal <= 1 (worst wave)");
            report.Result("traffic.spawn_hitch_median_ms", hitchMedian, "");
            report.Note(DrivenWaves(frameMs, spawnedBy, spawned0, out double drivenWorst));
            report.Result("traffic.spawn_hitch_drive_ms", drivenWorst, "whole frames of the waves while driving over the frames after them, the loaded machine's noise included");

            // Three minutes of the spawners' own traffic round the bus on its loop: how often cars turn, and the
            // longest any car stands other than at its red light.
            int passes0 = scene.Registry.JunctionPasses, turns0 = scene.Registry.Turns;
            double longest = scene.LongestHold(3 * 60 * 60);
            int passes = scene.Registry.JunctionPasses - passes0, turns = scene.Registry.Turns - turns0;
            report.Result("traffic.turn_share", turns / (double)Math.Max(1, passes), $"{turns} of {passes} junction passes turned");
            report.Result("traffic.longest_hold_s", longest, "longest wait of a car not held by a red light");
        }

        if (mapHeld >= 290)
        {
            report.Result("traffic.frame_ratio_full", mapRatio, $"goal <= 0.3 (300 cars); {mapHeld} on the map");
            return;
        }
        // The map cannot hold 300 round one player: they are timed on a town street grid of the map's own kind
        // (two-lane town roads, signals at every crossing), dense enough to hold them within reach.
        var grid = StreetGrid(GridBlock, GridReach);
        using (var dense = new Scene(grid, new Vector3(0, MapLayoutFactory.TownHeight, 0)))
        {
            dense.Warm(120);
            dense.FrameMs(300, 300, out _);
            double empty = dense.FrameMs(600, 0, out _);
            double at300 = dense.FrameMs(600, 300, out var cars300);
            report.Note($"street grid, blocks of {GridBlock:0} m within {GridReach:0} m of the bus, {grid.Junctions.Count(j => j.Signalled)} signalled crossings: " +
                $"frame without cars {empty:0.000} ms; {cars300.Mean} cars (fewest {cars300.Fewest}) {at300:0.000} ms; {cars300.Flow}; " +
                $"left while timed: {cars300.LeftAtEnd} at route ends, {cars300.LeftFar} by distance");
            report.Result("traffic.frame_ratio_full", (at300 - empty) / FrameBudgetMs, $"goal <= 0.3 (300 cars); {cars300.Mean} on the road");
        }
    }

    /// <summary>
    /// The spawners' own waves while the bus drives (their timers, their passes, the fill when the bus arrives
    /// left out): per wave the worst of its first ten frames over the median of the two seconds after.
    /// </summary>
    private static string DrivenWaves(double[] frameMs, int[] spawnedBy, int spawned0, out double worstWave)
    {
        var parts = new List<string>();
        worstWave = 0;
        for (int i = 1; i < frameMs.Length - 130; i++)
        {
            int added = spawnedBy[i] - spawnedBy[i - 1];
            // A wave's first frame: cars added after a frame that added none (a wave goes on over a few frames).
            if (added == 0 || spawnedBy[i - 1] == spawned0 || spawnedBy[i - 1] != spawnedBy[i - 2 < 0 ? 0 : i - 2]) continue;
            var after = frameMs[(i + 10)..(i + 130)];
            Array.Sort(after);
            double worst = 0;
            for (int k = 0; k < 10; k++) worst = Math.Max(worst, frameMs[i + k]);
            worstWave = Math.Max(worstWave, worst - after[after.Length / 2]);
            parts.Add($"{added} cars {worst - after[after.Length / 2]:+0.000;-0.000} ms");
        }
        return "waves of the spawners' own timers while the bus drives: " + string.Join(", ", parts);
    }

    /// <summary>A square grid of two-lane town streets, every block side <paramref name="block"/>, cut to a disc of <paramref name="reach"/> round the origin.</summary>
    private static MapLayout StreetGrid(float block, float reach)
    {
        var routes = new List<RouteDef>();
        var signalled = new List<Vector2>();
        int n = (int)(reach / block);
        // How far a street at offset k runs each way, in whole blocks, staying inside the disc.
        int Extent(int k) => (int)(MathF.Sqrt(reach * reach - k * block * (k * block)) / block);
        for (int k = -n; k <= n; k++)
        {
            int e = Extent(Math.Abs(k));
            if (e < 1) continue;
            var ns = new Vector2[2 * e + 1];
            var ew = new Vector2[2 * e + 1];
            for (int m = -e; m <= e; m++)
            {
                ns[m + e] = new Vector2(k * block, m * block);
                ew[m + e] = new Vector2(m * block, k * block);
                // A crossing where both streets run on through it.
                if (Math.Abs(m) < e && Math.Abs(k) < Extent(Math.Abs(m))) signalled.Add(new Vector2(k * block, m * block));
            }
            routes.Add(new RouteDef($"Jl. Kampung Utara {k + n + 1}", RoadKind.Town, ns, 8f, 1));
            routes.Add(new RouteDef($"Jl. Kampung Timur {k + n + 1}", RoadKind.Town, ew, 8f, 1));
        }
        return MapLayoutFactory.RoadsOnly(routes, signalled);
    }

    /// <summary>Cars on the road over a timed stretch, and how many left it.</summary>
    private readonly record struct CarCount(int Mean, int Fewest, int LeftAtEnd, int LeftFar, long MovingPercent, long AtRedPercent)
    {
        public string Flow => $"{MovingPercent}% moving, {AtRedPercent}% waiting at red lights";
    }

    private sealed class Scene : IDisposable
    {
        // Frames timed between top-ups: cars that reach a route's end are replaced within a third of a second.
        private const int Chunk = 20;
        private const int Rounds = 9;

        // Most frames a fill is timed over: room for every car the pools hold at the spawners' limit a frame.
        private const int MaxWaveFrames = 60;
        private static readonly Vector3 WaveCentre = new(-952, 6, -50);

        private readonly SceneObject _bus;
        private readonly Platform.Physics.Rigidbody? _busBody;
        private readonly TrafficManager? _ring;
        // The ring's point on its south side below the town's middle street, where the bus starts.
        private const int RingStart = 20;
        private int _ringNext = RingStart + 1;
        private readonly List<TrafficManager> _routes;
        private readonly List<(TrafficManager Route, int Lane, int Column)> _near = [];
        private Vector3 _centre;
        private readonly PassDriver _pass;
        private float _busZ;

        /// <summary>
        /// With no <paramref name="map"/>: the game's own driving world (its road, terrain and building colliders)
        /// and a real player bus with its body, driving the town's ring road. With one: that map's roads as slabs.
        /// </summary>
        public Scene(MapLayout? map, Vector3 centre)
        {
            _centre = centre;
            Engine = new Platform.Engine(new EngineOptions { Headless = true, FixedDeltaTime = 1f / 50f });
            SceneObject root;
            SceneObject? bus = null;
            if (map is null)
            {
                var world = new Jalur.Game.Scenes.DrivingScene(Engine);
                foreach (var _ in WorldScene.Build(world)) { }
                var data = world.World.GetComponent<SceneData>()!;
                root = TrafficInstaller.Install(Engine, data.Layout, () => bus, TrafficDensity.High, data);
                _routes = [.. data.LaneObjects.Select(o => o.GetComponent<TrafficManager>()).OfType<TrafficManager>()];
                _ring = _routes.First(r => r.SceneObject.Name.StartsWith("Jl. Lingkar", StringComparison.Ordinal));
                // The player's vehicle as the content builds it: body, wheels, colliders and vehicle controller.
                if (!Engine.Templates.Contains(Jalur.Game.Content.VehicleNames.Bus)) Jalur.Game.Content.ContentSetup.Install(Engine);
                var start = _ring.getNextPoint(0, RingStart);
                bus = Engine.Templates.Spawn(Jalur.Game.Content.VehicleNames.Bus, start + new Vector3(0, 0.05f, 0), CarAIController.LookRotation(_ring.getNextPoint(0, RingStart + 1) - start))!;
                bus.Tag = "Player";
                _busBody = bus.GetComponent<Platform.Physics.Rigidbody>();
                // Moved along the ring by the benchmark: the same bus, body and colliders, without a driver's input.
                if (_busBody is not null) _busBody.IsKinematic = true;
                _bus = bus;
                _centre = start;
            }
            else
            {
                RoadSlabs.Build(Engine, map);
                _bus = Engine.CreateObject("Bus");
                _bus.Transform.Position = _centre;
                bus = _bus;
                root = TrafficInstaller.Install(Engine, map, () => _bus, TrafficDensity.High);
                _routes = root.GetComponentsInChildren<TrafficManager>();
            }
            Registry = TrafficRegistry.Of(Engine);
            // The benchmark places its own cars; the spawners' passes stay off until the allocation run.
            foreach (var r in _routes) r.Enabled = false;
            _pass = Engine.CreateObject("Wave").AddComponent(new PassDriver { Routes = _routes });
            foreach (var r in _routes)
            {
                if (r.points is null) continue;
                for (int w = 0; w < r.numberOfWays; w++)
                    for (int j = 2; j < r.getPointsTotal(0) - 3; j++)
                        if (Vector3.Distance(r.points[w, j], _centre) < Reach) _near.Add((r, w, j));
            }
        }

        public Platform.Engine Engine { get; }

        public TrafficRegistry Registry { get; }

        /// <summary>How far round the bus the benchmark places its cars: as far as the spawners fill the road.</summary>
        public float Reach => Registry.FillRadius;

        public void Warm(int frames)
        {
            for (int i = 0; i < frames; i++) Engine.Tick(Dt);
        }

        /// <summary>Mean frame time with about <paramref name="cars"/> cars on the road (topped up between timed stretches).</summary>
        public double FrameMs(int frames, int cars, out CarCount count)
        {
            Clear();
            TopUp(cars);
            Warm(60);
            double total = 0;
            long carFrames = 0;
            int fewest = int.MaxValue;
            int end0 = Registry.RecycledBy[(int)RecycleReason.EndOfRoute], far0 = Registry.RecycledBy[(int)RecycleReason.FarFromPlayer];
            long moving = 0, atRed = 0, samples = 0;
            for (int done = 0; done < frames; done += Chunk)
            {
                TopUp(cars);
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < Chunk; i++)
                {
                    Engine.Tick(Dt);
                    carFrames += Registry.Drivers.Count;
                }
                total += sw.Elapsed.TotalMilliseconds;
                var drivers = Registry.Drivers;
                fewest = Math.Min(fewest, drivers.Count);
                foreach (var d in drivers)
                {
                    if (d.Speed > 1f) moving++;
                    else if (d.Hold == HoldReason.RedLight) atRed++;
                }
                samples += drivers.Count;
            }
            count = new CarCount((int)(carFrames / frames), fewest,
                Registry.RecycledBy[(int)RecycleReason.EndOfRoute] - end0, Registry.RecycledBy[(int)RecycleReason.FarFromPlayer] - far0,
                100 * moving / Math.Max(1, samples), 100 * atRed / Math.Max(1, samples));
            return total / frames;
        }

        public void TopUp(int cars)
        {
            var rnd = new Random(7);
            for (int tries = 0; Registry.Drivers.Count < cars && tries < 20 * cars; tries++)
            {
                var (r, w, j) = _near[rnd.Next(_near.Count)];
                r.SpawnAt(w, j, WalkPath.IsForward(r.direction, w));
            }
        }

        public void Clear()
        {
            for (int i = Registry.Drivers.Count - 1; i >= 0; i--) Registry.Drivers[i].Leave(RecycleReason.FarFromPlayer);
            Engine.Tick(Dt);
        }

        public void DriveBus()
        {
            foreach (var r in _routes) r.Enabled = true;
            if (_ring is null)
            {
                _busZ += 10f * (float)Dt;
                _bus.Transform.Position = _centre + new Vector3(0, 0, (_busZ % 600f) - 300f);
                return;
            }
            // Round the town's ring road at 10 m/s, whatever the traffic does.
            int total = _ring.getPointsTotal(0) - 2;
            var pos = _bus.Transform.Position;
            var target = _ring.getNextPoint(0, _ringNext);
            var to = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
            if (to.Length() < 3f)
            {
                _ringNext = _ringNext >= total ? 1 : _ringNext + 1;
                return;
            }
            var dir = Vector3.Normalize(to);
            var next = new Vector3(pos.X, target.Y + 0.05f, pos.Z) + dir * 10f * (float)Dt;
            if (_busBody is not null)
            {
                _busBody.MovePosition(next);
                _busBody.MoveRotation(CarAIController.LookRotation(dir));
            }
            else
            {
                _bus.Transform.SetPositionAndRotation(next, CarAIController.LookRotation(dir));
            }
        }

        /// <summary>Runs the spawners' own traffic for <paramref name="frames"/> frames; the longest any car stood other than at its light, seconds.</summary>
        public double LongestHold(int frames)
        {
            var standing = new Dictionary<CarAIController, float>(TrafficRegistry.DriverCapacity);
            float longest = 0f;
            for (int i = 0; i < frames; i++)
            {
                DriveBus();
                Engine.Tick(Dt);
                foreach (var d in Registry.Drivers)
                {
                    bool held = d.Speed < 0.5f && !(d.Hold == HoldReason.RedLight || WaitsBehindRed(d));
                    float t = held ? standing.GetValueOrDefault(d) + (float)Dt : 0f;
                    standing[d] = t;
                    longest = MathF.Max(longest, t);
                }
            }
            return longest;
        }

        // A queue whose head waits at its red light.
        private static bool WaitsBehindRed(CarAIController d)
        {
            var cur = d;
            for (int k = 0; k < 40 && cur.Hold == HoldReason.Car && cur.BlockingCar is { } next && !ReferenceEquals(next, d); k++) cur = next;
            return cur.Hold == HoldReason.RedLight;
        }

        /// <summary>The bus's place, for the spawners' band.</summary>
        public Vector3 BusPosition => _bus.Transform.Position;

        /// <summary>
        /// The biggest wave the game makes: the fill of the road round the bus when it arrives (a room joined, a
        /// jump by the crane), up to every car the pools hold, placed by the spawners' own fill at their limit
        /// of new cars a frame. Per wave: the worst frame's time inside the spawners' passes (handing cars out of
        /// the pools, showing them, resetting them for their trip), and for context the worst whole frame of
        /// the wave over the median frame of the two seconds after (all the new cars driving, more than during
        /// the wave). The figures are the worst wave and the median.
        /// </summary>
        public double SpawnHitch(out string notes, out double median)
        {
            foreach (var r in _routes) r.Enabled = false;
            if (_busBody is not null) _busBody.IsKinematic = true;
            _bus.Transform.Position = WaveCentre;
            var after = new List<double>();
            var hitches = new List<double>();
            var frameOver = new List<double>();
            var sizes = new List<int>();
            var lengths = new List<int>();
            for (int round = 0; round < Rounds; round++)
            {
                Clear();
                Warm(30);
                int spawned = Registry.Spawned;
                _pass.Fill = true;
                double worstPass = 0, worstFrame = 0;
                int frames = 0;
                // The fill's frames, and the new cars' first steps after it.
                for (int extra = 0; frames < MaxWaveFrames && extra < 3; frames++)
                {
                    worstFrame = Math.Max(worstFrame, TimeOne());
                    worstPass = Math.Max(worstPass, _pass.FrameMs);
                    if (!_pass.Busy) extra++;
                }
                sizes.Add(Registry.Spawned - spawned);
                lengths.Add(frames);
                Time(after, 120);
                hitches.Add(worstPass);
                frameOver.Add(worstFrame - Median(after));
            }
            notes = $"fills of {string.Join("/", sizes)} cars round the bus at {WaveCentre.X:0} {WaveCentre.Z:0} over {string.Join("/", lengths)} frames " +
                $"(at most {TrafficRegistry.SpawnsPerFrame} new cars a frame); spawners' work in the worst frame {string.Join(" ", hitches.Select(h => h.ToString("0.000")))} ms; " +
                $"worst whole frame of the fill over the median frame after it (all the new cars driving) {string.Join(" ", frameOver.Select(h => h.ToString("+0.000;-0.000")))} ms";
            median = Median(hitches);
            return hitches.Max();
        }

        private void Time(List<double> into, int frames)
        {
            into.Clear();
            for (int i = 0; i < frames; i++) into.Add(TimeOne());
        }

        private double TimeOne()
        {
            long t0 = Stopwatch.GetTimestamp();
            Engine.Tick(Dt);
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        private static double Median(List<double> values)
        {
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>Runs the spawners' fill when armed, at the point of the frame where their own timers resume, and times their work each frame.</summary>
    private sealed class PassDriver : Component
    {
        public List<TrafficManager> Routes = [];
        public bool Fill;

        /// <summary>True while a fill is under way.</summary>
        public bool Busy { get; private set; }

        /// <summary>Milliseconds the spawners' passes took in the last frame.</summary>
        public double FrameMs { get; private set; }

        protected override void Start() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            while (true)
            {
                FrameMs = 0;
                if (Fill)
                {
                    Fill = false;
                    Busy = true;
                    long t0 = Stopwatch.GetTimestamp();
                    foreach (var r in Routes) r.SpawnAwal();
                    FrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    // A fill that met the frame's limit of new cars goes on in the next frames, as the spawners' own does.
                    while (Routes.Exists(static r => r.FillPending))
                    {
                        yield return null;
                        t0 = Stopwatch.GetTimestamp();
                        foreach (var r in Routes) if (r.FillPending) r.SpawnAwal();
                        FrameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                    Busy = false;
                }
                yield return null;
            }
        }
    }
}
