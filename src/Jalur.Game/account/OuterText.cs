using System.Text;

namespace Jalur.Game.Account;

/// <summary>Text from outside (names, room names, news, server messages) made safe to show: one plain line, bounded.</summary>
public static class OuterText
{
    public const int NameLength = 24;
    public const int RoomLength = 32;
    public const int NewsLength = 160;
    public const int MessageLength = 200;

    /// <summary>Drops control characters and markup brackets, trims, and cuts at <paramref name="max"/> characters.</summary>
    public static string Clean(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, max));
        foreach (char c in text)
        {
            if (char.IsControl(c) || c is '<' or '>' || char.IsSurrogate(c)) continue;
            sb.Append(c);
        }
        string s = sb.ToString().Trim();
        return s.Length <= max ? s : s[..max].TrimEnd();
    }
}
