/*
 * Times the bare engine with 2000 objects that carry small moving components, then the settings
 * store against plain SQLite. Run ticks the engine with a fixed frame step and reports time and
 * allocated bytes per frame. Spinner gives it per-frame work, Pusher fixed-step work, and Blinker,
 * on every tenth object, a routine and a repeating call. SettingsWriteRatio writes the same keys
 * and values to both stores in a temporary directory and divides the two rates.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Jalur.Platform;
using Microsoft.Data.Sqlite;

namespace Jalur.Bench.Engine;

/// <summary>Frame cost and allocations of the bare engine, and the settings store's write speed.</summary>
public sealed class EngineSuite : IBenchSuite
{
    private const int Objects = 2000;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public string Name => "engine";

    public void Run(Report report)
    {
        // The fixed step differs from the 1/60 frame step used below: six frames cover the time of
        // five fixed steps.
        using var engine = new Platform.Engine(new EngineOptions { FixedDeltaTime = 1f / 50f });
        for (int i = 0; i < Objects; i++)
        {
            var o = engine.CreateObject("mover" + i);
            // Lays the objects out in rows of 50 by integer division: number 123 stands at x 23, z
            // 2.
            o.Transform.Position = new Vector3(i % 50, 0, i / 50);
            o.AddComponent<Spinner>();
            o.AddComponent<Pusher>();
            if (i % 10 == 0) o.AddComponent<Blinker>();
        }
        const double dt = 1.0 / 60.0;
        for (int i = 0; i < 300; i++) engine.Tick(dt); // warm up: JIT, first starts, list growth

        const int frames = 2000;
        // Read before the stopwatch is created, so that one object is counted too; spread over
        // 2000 frames it hardly shows.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Tick(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double frameMs = sw.Elapsed.TotalMilliseconds / frames;
        report.Note($"{Objects} objects, per-frame + per-step movers, {Objects / 10} routines and repeating calls: {frameMs:0.000} ms/frame");
        // The goal of 0.03 is 0.5 ms of a 16.67 ms frame.
        report.Result("engine.frame_ratio", frameMs / FrameBudgetMs, "goal <= 0.03");
        report.Result("engine.alloc_bytes_per_frame", (double)bytes / frames, "goal 0");
        report.Result("engine.settings_write_ratio", SettingsWriteRatio(report), "goal >= 0.8");
    }

    private static double SettingsWriteRatio(Report report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            const int writes = 2000;
            // Declared inside the try, like the connection below, so both are disposed before the
            // finally block deletes their files.
            using var store = SettingsStore.Open(Path.Combine(dir, "settings.db"), new Log());
            // The warm-up uses its own keys. Of the 2000 timed writes the first 200 therefore
            // insert rows and the other 1800 overwrite them, and the baseline repeats the same
            // pattern.
            for (int i = 0; i < 100; i++) store.SetInt("warm" + i, i);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < writes; i++) store.SetInt("key" + (i % 200), i);
            double ours = writes / sw.Elapsed.TotalSeconds;

            // Without pooling, disposing the connection really closes the file, which the
            // directory's deletion depends on where open files cannot be removed.
            using var db = new SqliteConnection($"Data Source={Path.Combine(dir, "bare.db")};Pooling=False");
            db.Open();
            foreach (var sql in new[] { "PRAGMA journal_mode=WAL", "PRAGMA synchronous=FULL", "CREATE TABLE kv (k TEXT PRIMARY KEY, v INTEGER)" })
            {
                using var c = db.CreateCommand();
                c.CommandText = sql;
                c.ExecuteNonQuery();
            }
            // One prepared command is reused with new parameter values, so the baseline pays for
            // no repeated parsing. No transaction is opened, so each execution commits on its own.
            using var up = db.CreateCommand();
            up.CommandText = "INSERT INTO kv(k,v) VALUES($k,$v) ON CONFLICT(k) DO UPDATE SET v=excluded.v";
            var pk = up.Parameters.Add("$k", SqliteType.Text);
            var pv = up.Parameters.Add("$v", SqliteType.Integer);
            up.Prepare();
            for (int i = 0; i < 100; i++)
            {
                pk.Value = "warm" + i;
                pv.Value = i;
                up.ExecuteNonQuery();
            }
            sw.Restart();
            for (int i = 0; i < writes; i++)
            {
                pk.Value = "key" + (i % 200);
                pv.Value = i;
                up.ExecuteNonQuery();
            }
            double bare = writes / sw.Elapsed.TotalSeconds;
            report.Note($"settings writes/s: ours {ours:0}, bare SQLite upserts {bare:0} (WAL, synchronous=FULL)");
            // Above 1 would mean the store beat the bare upserts; 0.8 means it reaches four fifths
            // of their rate.
            return ours / bare;
        }
        finally
        {
            // Pooled connections can keep database files open, so they are closed before the
            // deletion.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// 90 degrees per simulated second, which is 1.5 degrees in a 1/60 frame.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    private sealed class Pusher : Component
    {
        /// <summary>
        /// Simulated seconds summed over the fixed steps; its sine makes the push change direction
        /// smoothly.
        /// </summary>
        private float _phase;

        protected override void FixedUpdate()
        {
            _phase += Time.FixedDeltaTime;
            Transform.LocalPosition += new Vector3(MathF.Sin(_phase) * 0.01f, 0, 0);
        }
    }

    private sealed class Blinker : Component
    {
        /// <summary>
        /// One wait object is yielded again and again, so the loop below creates none per blink.
        /// </summary>
        private readonly WaitForSeconds _wait = new(0.2f);
        private int _blinks;

        protected override void Start()
        {
            StartRoutine(Blink());
            // Tock is reached by its name only, first after 0.1 s and then every 0.3 s; nameof
            // keeps the string right when the method is renamed.
            InvokeRepeating(nameof(Tock), 0.1f, 0.3f);
        }

        /// <summary>
        /// Has no end of its own, so it stays active for the whole measurement.
        /// </summary>
        private IEnumerator Blink()
        {
            while (true)
            {
                _blinks++;
                yield return _wait;
            }
        }

        private void Tock() => _blinks--;
    }
}
