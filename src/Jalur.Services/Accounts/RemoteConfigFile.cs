/*
 * Serves configuration values that follow a file on disk. The constructor loads the built-in
 * defaults, creates the file if absent and then refreshes; each read of Values refreshes again
 * before returning the dictionary. Refresh compares the file's time and length with the last pair
 * seen and parses only on a difference. ParseFile finds the "RemoteConfig" property and Parse
 * checks its entries; a null from either leaves the previous values standing. The lock covers both
 * the stamp and the values.
 */
using System.Text.Json;

namespace Jalur.Services.Accounts;

/// <summary>
/// The remote configuration values, read from the "RemoteConfig" object of the server's JSON
/// configuration file. The file is written with defaults when missing and read again whenever it
/// changes, so an operator can edit the news line without a restart. A broken file is logged and
/// the last good values stay in force; the file itself is never overwritten.
/// </summary>
public sealed class RemoteConfigFile
{
    private readonly Action<string>? _log;
    private readonly Lock _gate = new();
    /// <summary>
    /// No real file has length -1, so the first Refresh always reads an existing file.
    /// </summary>
    private (DateTime Stamp, long Length) _seen = (DateTime.MinValue, -1);
    private Dictionary<string, JsonElement> _values;

    public string FilePath { get; }

    public RemoteConfigFile(string filePath, Action<string>? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        // Parsed before any file access so that _values is never null, even when the first read of
        // the file fails.
        _values = ParseFile(RemoteConfigDefaults.FileText, out _)!;
        if (!File.Exists(FilePath))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, RemoteConfigDefaults.FileText);
            _log?.Invoke($"config: wrote default configuration to {FilePath}");
        }
        Refresh();
    }

    /// <summary>The current values (a snapshot; do not modify).</summary>
    public IReadOnlyDictionary<string, JsonElement> Values
    {
        get
        {
            Refresh();
            lock (_gate)
                return _values;
        }
    }

    /// <summary>
    /// Runs on every read of Values, so the unchanged case costs only a file lookup. File and parse
    /// errors are logged or passed over here instead of reaching the caller.
    /// </summary>
    private void Refresh()
    {
        FileInfo info;
        try
        {
            info = new FileInfo(FilePath);
            info.Refresh();
            // A file deleted while the server runs changes nothing: the last values stay, and it
            // is not created again until the next construction.
            if (!info.Exists)
                return;
        }
        catch (IOException)
        {
            return;
        }
        var stamp = (info.LastWriteTimeUtc, info.Length);
        lock (_gate)
        {
            if (stamp == _seen)
                return;
            // Recorded before the read, so a broken file is parsed and logged once rather than on
            // every access; it is tried again only when its time or length changes.
            _seen = stamp;
            string text;
            try
            {
                text = File.ReadAllText(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log?.Invoke($"config: cannot read {FilePath}: {e.Message}; keeping the previous values");
                return;
            }
            var values = ParseFile(text, out string error);
            if (values is null)
            {
                _log?.Invoke($"config: {FilePath} is not usable ({error}); keeping the previous values");
                return;
            }
            // The dictionary is replaced whole and never altered after this, so a caller still
            // holding the old one can go on reading it without the lock.
            _values = values;
        }
    }

    private static Dictionary<string, JsonElement>? ParseFile(string text, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return null;
            }
            // The lookup is case-sensitive. Other top-level properties are ignored, so the file
            // may hold more than these values.
            if (!doc.RootElement.TryGetProperty("RemoteConfig", out var remote))
            {
                error = "it has no \"RemoteConfig\" object";
                return null;
            }
            return Parse(remote.GetRawText(), out error);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Checks one flat object of number and string values against the limits.</summary>
    internal static Dictionary<string, JsonElement>? Parse(string objectJson, out string error)
    {
        error = "";
        // The document uses pooled memory and is disposed on return; whatever outlives this method
        // must be cloned.
        using var doc = JsonDocument.Parse(objectJson);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = "\"RemoteConfig\" is not an object";
            return null;
        }
        // Keys differ by case: "hotnews" and "HotNews" are two values.
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            if (property.Name.Length is 0 or > AccountLimits.MaxRemoteConfigKeyLength)
            {
                error = $"key \"{property.Name}\" is empty or longer than {AccountLimits.MaxRemoteConfigKeyLength} characters";
                return null;
            }
            var value = property.Value;
            bool fits = value.ValueKind == JsonValueKind.Number
                || value.ValueKind == JsonValueKind.String && value.GetString()!.Length <= AccountLimits.MaxRemoteConfigStringLength;
            if (!fits)
            {
                error = $"value of \"{property.Name}\" must be a number or a string of at most {AccountLimits.MaxRemoteConfigStringLength} characters";
                return null;
            }
            // Clone detaches the value from the document. A repeated key overwrites the earlier
            // one: {"a":1,"a":2} yields a = 2.
            values[property.Name] = value.Clone();
        }
        // Checked after the loop, so a repeated key counts once.
        if (values.Count > AccountLimits.MaxRemoteConfigValues)
        {
            error = $"more than {AccountLimits.MaxRemoteConfigValues} values";
            return null;
        }
        return values;
    }
}
