namespace Jalur.Platform;

/// <summary>
/// Resources by path ("Livery/Livery-3", "RoomGUI", word lists). Content code registers values or lazy
/// factories; a factory runs once, on first load. Paths are case-sensitive.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Log _log;

    internal ResourceRegistry(Log log, string? userPicturesFolder)
    {
        _log = log;
        UserPicturesFolder = userPicturesFolder;
    }

    /// <summary>Folder where players drop their own pictures (liveries); null when the engine has no data folder.</summary>
    public string? UserPicturesFolder { get; }

    public void Register(string path, object value)
    {
        _values[path] = value;
        _factories.Remove(path);
    }

    public void Register(string path, Func<object> factory)
    {
        _factories[path] = factory;
        _values.Remove(path);
    }

    public bool Contains(string path) => _values.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> as a T, or null when it is absent or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!_values.TryGetValue(path, out var value))
        {
            if (!_factories.TryGetValue(path, out var factory)) return null;
            try
            {
                value = factory();
            }
            catch (Exception e)
            {
                _log.Error($"Resource \"{path}\" failed to load: {e.Message}");
                return null;
            }
            _factories.Remove(path);
            _values[path] = value;
        }
        return value as T;
    }

    /// <summary>Paths that start with <paramref name="prefix"/>, sorted.</summary>
    public List<string> PathsStartingWith(string prefix)
    {
        var list = new List<string>();
        foreach (var k in _values.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(k);
        foreach (var k in _factories.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(k);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
