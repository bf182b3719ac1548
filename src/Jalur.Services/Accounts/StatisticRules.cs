/*
 * Validates a list of statistics without touching the database. Check stops at the first problem
 * and returns its text, in the order empty list, too many entries, bad name, repeated name;
 * IsValidName supplies the name test.
 */
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Accounts;

/// <summary>Checks a statistics update before it reaches storage.</summary>
public static class StatisticRules
{
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > AccountLimits.MaxStatisticNameLength)
            return false;
        foreach (char c in name)
        {
            // ASCII only: "Score_1" passes, while "Skor é" fails on the space.
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        }
        return true;
    }

    /// <summary>Returns an error text, or null when the update is acceptable.</summary>
    public static string? Check(IReadOnlyList<StatisticEntry>? entries)
    {
        if (entries is null || entries.Count == 0)
            return "statistics must list at least one statistic.";
        if (entries.Count > AccountLimits.MaxStatisticsPerRequest)
            return $"At most {AccountLimits.MaxStatisticsPerRequest} statistics may be updated at once.";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // JSON such as [null] gives a null entry, so it is tested before its name is read.
            if (entry is null || !IsValidName(entry.Name))
                return $"A statistic name must be 1 to {AccountLimits.MaxStatisticNameLength} ASCII letters, digits or '_'.";
            // AccountStore counts new names per entry, so a repeated one would count twice towards
            // the account's limit. Case matters: "Score" and "score" may both appear.
            if (!seen.Add(entry.Name))
                return $"Statistic \"{entry.Name}\" is listed twice.";
        }
        return null;
    }
}
