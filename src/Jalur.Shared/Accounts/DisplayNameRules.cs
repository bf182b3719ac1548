namespace Jalur.Services.Accounts;

/// <summary>What a display name may be. Names are unique without regard to case.</summary>
public static class DisplayNameRules
{
    /// <summary>
    /// Trims <paramref name="raw"/> and checks it; returns null and the reason when it is not acceptable.
    /// </summary>
    public static string? Normalise(string? raw, out string error)
    {
        error = "";
        string name = (raw ?? "").Trim();
        if (name.Length < AccountLimits.MinDisplayNameLength || name.Length > AccountLimits.MaxDisplayNameLength)
        {
            error = $"Display name must be {AccountLimits.MinDisplayNameLength} to {AccountLimits.MaxDisplayNameLength} characters long.";
            return null;
        }
        foreach (char c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.'))
            {
                error = "Display name may contain only letters, digits, spaces, '_', '-' and '.'.";
                return null;
            }
        }
        if (name.Contains("  ", StringComparison.Ordinal))
        {
            error = "Display name may not contain two spaces in a row.";
            return null;
        }
        return name;
    }

    /// <summary>The key the uniqueness index is built on.</summary>
    public static string Key(string name) => name.ToUpperInvariant();
}
