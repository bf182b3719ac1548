using System.Text;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// Masks blocked words in typed text with one "*" per character, also when digits stand for letters, digits are
/// mixed in or the word is written backwards. A blocked match that lies inside an allowed word ("cockpit") is
/// left alone. Each pass is one scan of the text, so the cost grows with the text, not with the allow list.
/// </summary>
public sealed class WordFilter
{
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    private readonly Dictionary<char, string[]> _blockedByFirst;
    private readonly string[] _allowed;

    public WordFilter(IEnumerable<string> blocked, IEnumerable<string> allowed)
    {
        // Empty lines would match everywhere; the lists are compared without regard to case.
        _blockedByFirst = blocked.Select(w => w.Trim().ToLowerInvariant()).Where(w => w.Length > 0).Distinct()
            .GroupBy(w => w[0]).ToDictionary(g => g.Key, g => g.ToArray());
        _allowed = allowed.Select(w => w.Trim().ToLowerInvariant()).Where(w => w.Length > 0).Distinct().ToArray();
        BlockedCount = _blockedByFirst.Values.Sum(a => a.Length);
        AllowedCount = _allowed.Length;
    }

    public int BlockedCount { get; }
    public int AllowedCount { get; }

    /// <summary>One word per line of a word-list resource, in file order.</summary>
    public static string[] SplitLines(string? text) => (text ?? "").Split(LineBreaks, StringSplitOptions.None);

    /// <summary>The whole filter: plain, digit readings, digits removed, backwards.</summary>
    public string CensorText(string text)
    {
        string t = CheckThisText(text);
        t = CheckForLeet(t);
        t = CheckNumbers(t);
        return CheckForReverses(t);
    }

    /// <summary>Masks every blocked word in the text, ignoring letter case, unless it lies inside an allowed word.</summary>
    public string CheckThisText(string text)
    {
        if (string.IsNullOrEmpty(text) || _blockedByFirst.Count == 0) return text ?? "";
        char[]? masked = null;
        List<(int Start, int End)>? allowedSpans = null;
        for (int i = 0; i < text.Length; i++)
        {
            if (!_blockedByFirst.TryGetValue(char.ToLowerInvariant(text[i]), out var words)) continue;
            foreach (var w in words)
            {
                if (w.Length > text.Length - i || !text.AsSpan(i, w.Length).Equals(w, StringComparison.OrdinalIgnoreCase)) continue;
                allowedSpans ??= AllowedSpans(text);
                if (Inside(allowedSpans, i, i + w.Length)) continue;
                masked ??= text.ToCharArray();
                Array.Fill(masked, '*', i, w.Length);
            }
        }
        return masked is null ? text : new string(masked);
    }

    /// <summary>Digits read as letters (0 o, 1 i or l, 3 e, 4 a, 5 s, 7 t, 8 b, 9 g); the input when neither reading masks.</summary>
    public string CheckForLeet(string input)
    {
        string first = CheckThisText(Leet(input, 'i'));
        if (first.Contains('*')) return first;
        string second = CheckThisText(Leet(input, 'l'));
        return second.Contains('*') ? second : input;
    }

    public string CheckNumbers(string input) => CheckForInterspersedNumbers(CheckForLeet(input));

    /// <summary>Digits mixed into a word ("a1b2c"); the input when removing them masks nothing.</summary>
    public string CheckForInterspersedNumbers(string input)
    {
        var sb = new StringBuilder(input.Length);
        foreach (char c in input) if (c is < '0' or > '9') sb.Append(c);
        string result = CheckThisText(sb.ToString());
        return result.Contains('*') ? result : input;
    }

    public string CheckForReverses(string input)
    {
        string back = CheckNumbers(CheckThisText(Reverse(input)));
        return CheckThisText(Reverse(back));
    }

    public static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    private static string Leet(string input, char one)
    {
        if (!input.AsSpan().ContainsAnyInRange('0', '9')) return input;
        return string.Create(input.Length, (input, one), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++)
                span[i] = s.input[i] switch
                {
                    '0' => 'o', '1' => s.one, '3' => 'e', '4' => 'a', '5' => 's', '7' => 't', '8' => 'b', '9' => 'g',
                    var c => c,
                };
        });
    }

    private List<(int, int)> AllowedSpans(string text)
    {
        var spans = new List<(int, int)>();
        foreach (var a in _allowed)
            for (int at = text.IndexOf(a, StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf(a, at + 1, StringComparison.OrdinalIgnoreCase))
                spans.Add((at, at + a.Length));
        return spans;
    }

    private static bool Inside(List<(int Start, int End)> spans, int start, int end)
    {
        foreach (var (s, e) in spans) if (s <= start && end <= e) return true;
        return false;
    }
}
