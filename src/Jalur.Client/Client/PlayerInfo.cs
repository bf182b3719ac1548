namespace Jalur.Services.Client;

/// <summary>A player in the current room as the server announced it.</summary>
public sealed class PlayerInfo
{
    internal PlayerInfo(int number, string name, Dictionary<string, object> properties, bool isLocal)
    {
        Number = number;
        Name = name;
        PropertiesTable = properties;
        IsLocal = isLocal;
    }

    /// <summary>From 1, unique in the room, in joining order; given by the server.</summary>
    public int Number { get; }
    public string Name { get; internal set; }
    public bool IsLocal { get; }
    internal Dictionary<string, object> PropertiesTable { get; set; }

    /// <summary>Published properties: values are int, float, bool or string.</summary>
    public IReadOnlyDictionary<string, object> Properties => PropertiesTable;

    public override string ToString() => $"#{Number} {Name}";
}
