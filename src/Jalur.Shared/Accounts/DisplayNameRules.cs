namespace Jalur.Services.Accounts;

/// <summary>What a display name may be. Names are unique without regard to case or to look-alike letters.</summary>
public static class DisplayNameRules
{
    /// <summary>
    /// Trims <paramref name="raw"/> and checks it; returns null and the reason when it is not acceptable.
    /// </summary>
    public static string? Normalise(string? raw, out string error)
    {
        error = "";
        // Full-width, ligature and styled forms become the plain letters they stand for.
        string name = CompatibilityForms.Fold(raw ?? "").Trim();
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

    /// <summary>The key the uniqueness index is built on: names with one key look alike.</summary>
    public static string Key(string name) => NameSkeleton.Of(name);
}
