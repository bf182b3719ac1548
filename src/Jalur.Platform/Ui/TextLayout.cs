/*
 * Splits text into ranges that index the caller's string, so no substrings are made. Break cuts
 * paragraphs at line feeds and BreakParagraph fills each line with as many words as fit, appending
 * to the list the caller passes in.
 */
namespace Jalur.Platform.Ui;

/// <summary>Breaks text into lines: at '\n' always, and at spaces when wrapping to a width.</summary>
public static class TextLayout
{
    public const float LineSpacing = 1.2f;

    public readonly record struct Line(int Start, int Length, float Width);

    public static void Break(ITextMeasurer m, string text, float size, float maxWidth, bool wrap, List<Line> lines)
    {
        lines.Clear();
        int start = 0;
        // Runs one step past the end to flush the last paragraph, so empty text still yields one
        // empty line.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(m, text, start, i - start, size, maxWidth, wrap, lines);
            start = i + 1;
        }
    }

    private static void BreakParagraph(ITextMeasurer m, string text, int start, int length, float size, float maxWidth, bool wrap, List<Line> lines)
    {
        var span = text.AsSpan(start, length);
        if (!wrap || maxWidth <= 0 || m.Width(span, size) <= maxWidth)
        {
            lines.Add(new Line(start, length, m.Width(span, size)));
            return;
        }
        int lineStart = 0;
        while (true)
        {
            int lineEnd = lineStart, j = lineStart;
            bool any = false;
            while (true)
            {
                int wordEnd = j;
                while (wordEnd < length && span[wordEnd] != ' ') wordEnd++;
                // The first word is accepted unmeasured, so an overlong word overflows instead of
                // looping forever. At 10 units a character and a width of 50, "aa bb cc" gives "aa
                // bb" and "cc".
                if (any && m.Width(span[lineStart..wordEnd], size) > maxWidth) break;
                lineEnd = wordEnd;
                any = true;
                if (wordEnd >= length) break;
                j = wordEnd + 1;
            }
            lines.Add(new Line(start + lineStart, lineEnd - lineStart, m.Width(span[lineStart..lineEnd], size)));
            if (lineEnd >= length) break;
            lineStart = lineEnd + 1;
        }
    }
}
