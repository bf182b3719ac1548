using Jalur.Platform.Ui;

namespace Jalur.Game.Map;

/// <summary>How the maps word distances.</summary>
public static class MapText
{
    public static string Distance(float metres)
    {
        Span<char> buffer = stackalloc char[48];
        return buffer[..WriteDistance(buffer, metres)].ToString();
    }

    /// <summary>Writes <see cref="Distance"/> into <paramref name="into"/> (48 characters are enough); the count written.</summary>
    /// <summary>
    /// Shows the words of <paramref name="before"/>, the distance and <paramref name="after"/> on
    /// <paramref name="text"/>, making a new string only when the words change (the maps' read-outs are worded
    /// several times a second).
    /// </summary>
    public static void ShowDistance(Text text, ReadOnlySpan<string> before, float metres, string after)
    {
        Span<char> buffer = stackalloc char[256];
        int n = 0;
        foreach (var part in before)
        {
            if (!part.AsSpan().TryCopyTo(buffer[n..])) { n = -1; break; }
            n += part.Length;
        }
        if (n < 0 || n + 48 + after.Length > buffer.Length)
        {
            text.Value = string.Concat(string.Concat(before), Distance(metres), after);
            return;
        }
        n += WriteDistance(buffer[n..], metres);
        after.CopyTo(buffer[n..]);
        text.SetValue(buffer[..(n + after.Length)]);
    }

    public static int WriteDistance(Span<char> into, float metres)
    {
        int n;
        bool ok = !float.IsFinite(metres) || metres < 0 ? into.TryWrite($"?", out n)
            : metres < 950f ? into.TryWrite($"{MathF.Round(metres / 10f) * 10f:0} m", out n)
            : into.TryWrite($"{metres / 1000f:0.0} km", out n);
        return ok ? n : 0;
    }
}
