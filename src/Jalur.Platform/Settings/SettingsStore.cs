/*
 * Keeps settings in a dictionary that answers the reads, with a SQLite table behind it that is
 * written on each change. Opening connects, checks the file and copies its rows into the
 * dictionary; if that shows damage, the file is moved aside and a fresh one is created at the same
 * path. If no file can be used, the same object works from the dictionary alone. The setters share
 * one write path, which updates memory first and then the table, logging a SQLite failure instead
 * of throwing it.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Jalur.Platform;

/// <summary>
/// The game's persistent key/value store: 32-bit ints, floats and strings under case-sensitive keys.
/// Reads come from memory; every write goes through to SQLite (WAL, synchronous=FULL) before it returns,
/// so a killed process or a power cut loses no completed write. A damaged file is moved aside and the
/// game starts with defaults. Main loop only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    /// <summary>
    /// These numbers are stored in the type column, so renumbering them would make rows already on
    /// disk read back as another type.
    /// </summary>
    private const int TypeInt = 0, TypeFloat = 1, TypeString = 2;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    /// <summary>
    /// The connection and both commands stay null in a memory-only store; the write methods test
    /// them to decide whether there is a table to update.
    /// </summary>
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;

    private SettingsStore(Log log) => _log = log;

    /// <summary>Where the store lives; null for an in-memory store.</summary>
    public string? FilePath { get; private set; }

    /// <summary>A sentence for the player when the store had to be reset at start-up (shown once), else null.</summary>
    public string? StartupWarning { get; private set; }

    /// <summary>A store kept in memory only (tests, or when no file can be written).</summary>
    public static SettingsStore InMemory(Log log) => new(log);

    /// <summary>Opens (or creates) the store file; never throws for a damaged or unreadable file.</summary>
    public static SettingsStore Open(string path, Log log)
    {
        var store = new SettingsStore(log);
        // Making the path absolute gives OpenFile a directory part to create, even for a bare file
        // name.
        store.OpenFile(Path.GetFullPath(path));
        return store;
    }

    /// <summary>
    /// The stored type must match, with no conversion between types: after SetFloat("a", 2f),
    /// GetInt("a", 7) returns 7, although HasKey("a") is true. GetFloat and GetString follow the
    /// same rule.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == TypeInt ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Type == TypeFloat ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Type == TypeString ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// A live view of the dictionary: adding a key while enumerating it throws, so copy the keys
    /// first in a loop that adds settings.
    /// </summary>
    public IEnumerable<string> Keys => _values.Keys;

    public void SetInt(string key, int value) => Put(key, new Value(TypeInt, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Value(TypeFloat, 0, value, null));

    /// <summary>
    /// Null is stored as "", which is why GetString can rely on Text being set for a string entry.
    /// </summary>
    public void SetString(string key, string value) => Put(key, new Value(TypeString, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        // A key that is not in memory ends here without a database call, as does a memory-only
        // store once the key is gone from the dictionary.
        if (!_values.Remove(key) || _delete is null) return;
        try
        {
            _delete.Parameters["$k"].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"Settings: could not delete \"{key}\": {e.Message}");
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (_db is null) return;
        try
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "DELETE FROM settings";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Error($"Settings: could not clear the store: {e.Message}");
        }
    }

    /// <summary>
    /// OpenFile also calls this after a failed attempt, when any of the three may still be null.
    /// The commands go before the connection they belong to.
    /// </summary>
    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _db = null;
    }

    /// <summary>
    /// The single write path behind the setters. The row is replaced whole, including its type, so
    /// a key set as an int and then as a string has one entry, the string.
    /// </summary>
    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (_upsert is null) return;
        try
        {
            _upsert.Parameters["$k"].Value = key;
            _upsert.Parameters["$t"].Value = value.Type;
            _upsert.Parameters["$i"].Value = value.Int;
            // Widening a float to the double that SQLite's REAL holds is exact, so the cast back
            // in LoadAll restores the same number.
            _upsert.Parameters["$f"].Value = (double)value.Float;
            _upsert.Parameters["$s"].Value = (object?)value.Text ?? DBNull.Value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; say loudly that it will not survive.
            _log.Error($"Settings: could not save \"{key}\": {e.Message}");
        }
    }

    /// <summary>
    /// Has three outcomes: a good file loads and returns; a damaged one is moved aside and falls
    /// through to the second Connect; a folder or file that cannot be accessed leaves the store in
    /// memory, with FilePath null.
    /// </summary>
    private void OpenFile(string path)
    {
        FilePath = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // SQLite takes a zero-byte file for a new database; a store that existed and is now empty lost its data.
            if (IsEmptyFile(path)) throw new InvalidDataException("the file is empty (0 bytes)");
            Connect(path);
            LoadAll();
            return;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // The connection must be closed before the move, since Windows will not rename a file
            // that is held open. Clearing the values drops rows that LoadAll had read before it
            // failed.
            Dispose();
            _values.Clear();
            string aside = MoveAside(path);
            StartupWarning = "Your saved settings were damaged and have been reset. The old file was kept as " + Path.GetFileName(aside) + ".";
            _log.Warning($"Settings store {path} is damaged ({e.Message}); moved aside to {aside}, starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            _values.Clear();
            FilePath = null;
            StartupWarning = "Your settings cannot be saved on this computer; changes will be lost when you quit.";
            _log.Error($"Settings store {path} cannot be opened ({e.Message}); keeping settings in memory.");
            return;
        }
        try
        {
            // LoadAll is not needed here, as the store starts over with defaults.
            Connect(path);
        }
        catch (Exception e)
        {
            Dispose();
            FilePath = null;
            _log.Error($"Settings store {path} cannot be created ({e.Message}); keeping settings in memory.");
        }
    }

    private void Connect(string path)
    {
        // Without pooling, Dispose really closes the file instead of keeping its handle for reuse,
        // which MoveAside depends on.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL");
        Exec("PRAGMA synchronous=FULL");
        using (var check = _db.CreateCommand())
        {
            // A sound database answers with the single row "ok"; other text describes the first
            // problem found and sends OpenFile down its damage path. This runs before the table is
            // created or read.
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check: " + result);
        }
        // The table must exist before the commands below are prepared, because SQLite compiles
        // them against it. The type column tells which of ival, fval and sval carries the setting.
        Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, ival INTEGER NOT NULL, fval REAL NOT NULL, sval TEXT)");
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO settings(key,type,ival,fval,sval) VALUES($k,$t,$i,$f,$s) " +
            "ON CONFLICT(key) DO UPDATE SET type=excluded.type, ival=excluded.ival, fval=excluded.fval, sval=excluded.sval";
        // Parameters are created once with placeholder values; Put looks them up by name and fills
        // them before each run.
        foreach (var p in new[] { "$k", "$t", "$i", "$f", "$s" }) _upsert.Parameters.Add(new SqliteParameter(p, DBNull.Value));
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM settings WHERE key=$k";
        _delete.Parameters.Add(new SqliteParameter("$k", DBNull.Value));
        _delete.Prepare();
    }

    private void LoadAll()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, type, ival, fval, sval FROM settings";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            int type = r.GetInt32(1);
            switch (type)
            {
                case TypeInt: _values[key] = new Value(TypeInt, (int)r.GetInt64(2), 0f, null); break;
                case TypeFloat: _values[key] = new Value(TypeFloat, 0, (float)r.GetDouble(3), null); break;
                case TypeString: _values[key] = new Value(TypeString, 0, 0f, r.IsDBNull(4) ? "" : r.GetString(4)); break;
                // A skipped row stays in the table but not in memory, so HasKey is false for it;
                // setting the key overwrites the row.
                default: _log.Warning($"Settings: key \"{key}\" has unknown type {type}; ignored."); break;
            }
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A missing file gives false, as that is simply a first run. Zero bytes with a non-empty
    /// "-wal" file also gives false, because committed data can still be waiting in that log; zero
    /// bytes with no log, or an empty one, gives true.
    /// </summary>
    private static bool IsEmptyFile(string path)
    {
        var main = new FileInfo(path);
        if (!main.Exists || main.Length > 0) return false;
        var wal = new FileInfo(path + "-wal");
        return !wal.Exists || wal.Length == 0;
    }

    private static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        // If the stamped name is taken, "-1" is added, then "-2", so an earlier damaged copy is
        // not overwritten.
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            // SQLite finds these companions by the database's name. Left behind, they would sit
            // beside the new database; renamed alike, they stay paired with the old one.
            foreach (var extra in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
            }
        }
        catch (IOException)
        {
            // Could not move it: keep it where it is and start over under a new name next to it.
        }
        return aside;
    }

    /// <summary>
    /// Only the field that Type selects carries data; the setters leave the others at 0 or null,
    /// and the zeros satisfy the NOT NULL number columns.
    /// </summary>
    private readonly record struct Value(int Type, int Int, float Float, string? Text);
}
