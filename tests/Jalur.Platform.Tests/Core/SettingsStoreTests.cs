/*
 * Checks that SettingsStore keeps typed values in its SQLite file across a reopen, a killed
 * process and a damaged file. Each test gets its own folder under the temp path, since xUnit makes
 * a new instance per test, and Dispose removes it. The kill test runs the child program, which
 * writes one setting through the same store. The damage theory overwrites the file between two
 * opens and expects a warning, a moved-aside copy and a new store that works.
 */
using System.Diagnostics;
using Jalur.Platform;

namespace Jalur.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "jalur-settings-" + Guid.NewGuid().ToString("N"));

    private string DbPath => Path.Combine(_dir, "settings.db");

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools connections, so a file handle can outlive its store; Windows
        // would then refuse to delete the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Values_round_trip_across_reopen_with_types_and_defaults()
    {
        var log = new Log();
        using (var s = SettingsStore.Open(DbPath, log))
        {
            s.SetInt("Uang", 12500);
            s.SetFloat("Volume", 0.75f);
            s.SetString("Username", "Budi ✓");
            s.SetInt("Livery0", 3);
            s.SetInt("livery0", 1); // keys are case-sensitive
            s.SetInt("Temp", 1);
            s.DeleteKey("Temp");
        }
        using var r = SettingsStore.Open(DbPath, log);
        Assert.Equal(12500, r.GetInt("Uang"));
        Assert.Equal(0.75f, r.GetFloat("Volume"));
        Assert.Equal("Budi ✓", r.GetString("Username"));
        Assert.Equal(3, r.GetInt("Livery0"));
        Assert.Equal(1, r.GetInt("livery0"));
        Assert.False(r.HasKey("Temp"));
        Assert.Equal(7, r.GetInt("Absent", 7));
        Assert.Equal(-1f, r.GetFloat("Uang", -1f)); // stored as an int: a float read gives the default
        Assert.Null(r.StartupWarning);
        r.DeleteAll();
        Assert.False(r.HasKey("Uang"));
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it_returns()
    {
        Directory.CreateDirectory(_dir);
        string child = Path.Combine(AppContext.BaseDirectory, "Jalur.Platform.Tests.Child.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { child, DbPath, "Uang", "4242" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Blocks until the child prints, which it does only after SetInt has returned. The child
        // then sleeps forever without closing its store, so the kill allows no orderly shutdown
        // that could finish the write.
        string? line = p.StandardOutput.ReadLine();
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.Equal("written", line);

        using var s = SettingsStore.Open(DbPath, new Log());
        Assert.Equal(4242, s.GetInt("Uang"));
    }

    [Theory]
    [InlineData("header")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void Damaged_file_is_moved_aside_and_defaults_load(string damage)
    {
        using (var s = SettingsStore.Open(DbPath, new Log()))
        {
            for (int i = 0; i < 200; i++) s.SetString("k" + i, new string('x', 100));
        }
        byte[] bytes = File.ReadAllBytes(DbPath);
        // The SQLite header is the first 100 bytes. The garbage case leaves it whole and spoils up
        // to 8192 bytes from offset 4096, so the damage has to be found deeper in. The 200 rows
        // above make the file longer than 4096 bytes; in a shorter one the count would be negative
        // and Fill would throw.
        if (damage == "header") Array.Fill(bytes, (byte)0xAB, 0, 100);
        else if (damage == "empty") bytes = [];
        else Array.Fill(bytes, (byte)0x5A, 4096, Math.Min(8192, bytes.Length - 4096));
        File.WriteAllBytes(DbPath, bytes);
        // A leftover write-ahead log could put good pages back over the damage. File.Delete
        // ignores a missing file.
        foreach (var extra in new[] { "-wal", "-shm" }) File.Delete(DbPath + extra);

        var log = new Log();
        using var r = SettingsStore.Open(DbPath, log);
        Assert.NotNull(r.StartupWarning);
        Assert.False(r.HasKey("k1"));
        Assert.True(log.Contains("moved aside", LogLevel.Warning));
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".damaged-", StringComparison.Ordinal));
        r.SetInt("Uang", 5);
        using var again = SettingsStore.Open(DbPath + "", new Log());
        Assert.Equal(5, again.GetInt("Uang"));
    }

    [Fact]
    public void The_cause_of_a_damaged_store_reaches_a_log_file_attached_after_it_opened()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(DbPath, [.. Enumerable.Repeat((byte)0xAB, 8192)]);
        var log = new Log();
        using var r = SettingsStore.Open(DbPath, log);
        var file = new Recorder();
        log.AddSink(file);
        log.Info("started");
        var second = new Recorder();
        log.AddSink(second);

        Assert.Contains(file.Lines, l => l.Contains("not a database", StringComparison.Ordinal) && l.Contains(DbPath, StringComparison.Ordinal));
        // The warning logged before any sink was attached is replayed ahead of this line, so the
        // order is kept.
        Assert.Equal("started", file.Lines[^1]);
        Assert.Empty(second.Lines); // early lines go only to sinks attached before the game logged on
    }

    private sealed class Recorder : ILogSink
    {
        public readonly List<string> Lines = [];

        public void Write(in LogEntry entry) => Lines.Add(entry.Message);
    }
}
