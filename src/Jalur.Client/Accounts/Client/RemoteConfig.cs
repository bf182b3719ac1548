using System.Globalization;
using System.Text.Json;

namespace Jalur.Services.Accounts.Client;

/// <summary>Remote configuration values; absent keys read as 0 and the empty string.</summary>
public sealed class RemoteConfig
{
    private readonly IReadOnlyDictionary<string, JsonElement> _values;

    public RemoteConfig(IReadOnlyDictionary<string, JsonElement> values) => _values = values;

    public IEnumerable<string> Keys => _values.Keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>A number value; a string holding a number is read too; anything else is 0.</summary>
    public float GetFloat(string key)
    {
        if (!_values.TryGetValue(key, out var value))
            return 0f;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d))
            return (float)d;
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            return f;
        return 0f;
    }

    /// <summary>A string value; a number reads as its JSON text; absent is empty.</summary>
    public string GetString(string key)
    {
        if (!_values.TryGetValue(key, out var value))
            return "";
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText();
    }
}
