namespace Jalur.Services.Wire;

/// <summary>Makes typed text fit the protocol's name rules before it is sent, so the server never sees it as garbage.</summary>
public static class WireText
{
    /// <summary>Removes control characters and clips to <paramref name="max"/> characters.</summary>
    public static string Clean(string? s, int max)
    {
        if (string.IsNullOrEmpty(s)) return "";
        Span<char> buf = s.Length <= 256 ? stackalloc char[s.Length] : new char[s.Length];
        int n = 0;
        foreach (char c in s)
            if (!char.IsControl(c)) buf[n++] = c;
        if (n > max)
        {
            n = max;
            if (char.IsHighSurrogate(buf[n - 1])) n--; // never split a pair
        }
        return new string(buf[..n]);
    }

    /// <summary>True when <paramref name="s"/> holds a control character; a plain loop, for calls made every frame.</summary>
    public static bool HasControl(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return true;
        return false;
    }
}
