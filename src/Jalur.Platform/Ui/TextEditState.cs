namespace Jalur.Platform.Ui;

/// <summary>
/// The editing model of a single-line text field: text, caret, selection (from <see cref="Anchor"/> to
/// <see cref="Caret"/>) and a length limit that typing and pasting respect. No drawing, no devices.
/// </summary>
public sealed class TextEditState
{
    private string _text = "";
    private int _maxLength;

    public string Text => _text;
    public int Caret { get; private set; }
    public int Anchor { get; private set; }

    /// <summary>0 for no limit. Lowering it trims the text.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set
        {
            _maxLength = Math.Max(0, value);
            SetText(_text);
        }
    }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the text (trimmed to the limit, line breaks removed) and puts the caret at its end.</summary>
    public void SetText(string text)
    {
        text = Clean(text);
        if (_maxLength > 0 && text.Length > _maxLength) text = text[.._maxLength];
        _text = text;
        Caret = Anchor = _text.Length;
    }

    /// <summary>Types or pastes: replaces the selection, cutting the insert to fit the limit. True if the text changed.</summary>
    public bool Insert(string s)
    {
        s = Clean(s);
        int start = SelectionStart, end = SelectionEnd;
        int room = _maxLength > 0 ? _maxLength - (_text.Length - (end - start)) : int.MaxValue;
        if (room <= 0 && end == start) return false;
        if (s.Length > room) s = s[..Math.Max(0, room)];
        if (s.Length == 0 && end == start) return false;
        _text = string.Concat(_text.AsSpan(0, start), s, _text.AsSpan(end));
        Caret = Anchor = start + s.Length;
        return true;
    }

    public bool Backspace(bool word = false)
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return false;
        int from = word ? WordLeft(Caret) : Caret - 1;
        _text = _text.Remove(from, Caret - from);
        Caret = Anchor = from;
        return true;
    }

    public bool Delete(bool word = false)
    {
        if (HasSelection) return DeleteSelection();
        if (Caret >= _text.Length) return false;
        int to = word ? WordRight(Caret) : Caret + 1;
        _text = _text.Remove(Caret, to - Caret);
        return true;
    }

    public bool DeleteSelection()
    {
        if (!HasSelection) return false;
        int s = SelectionStart;
        _text = _text.Remove(s, SelectionEnd - s);
        Caret = Anchor = s;
        return true;
    }

    public void MoveLeft(bool extend, bool word = false)
    {
        if (HasSelection && !extend)
        {
            Caret = Anchor = SelectionStart;
            return;
        }
        SetCaret(word ? WordLeft(Caret) : Caret - 1, extend);
    }

    public void MoveRight(bool extend, bool word = false)
    {
        if (HasSelection && !extend)
        {
            Caret = Anchor = SelectionEnd;
            return;
        }
        SetCaret(word ? WordRight(Caret) : Caret + 1, extend);
    }

    public void Home(bool extend) => SetCaret(0, extend);

    public void End(bool extend) => SetCaret(_text.Length, extend);

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Moves the caret (clamped); with <paramref name="extend"/> the selection grows from the anchor.</summary>
    public void SetCaret(int index, bool extend)
    {
        Caret = Math.Clamp(index, 0, _text.Length);
        if (!extend) Anchor = Caret;
    }

    private int WordLeft(int i)
    {
        while (i > 0 && char.IsWhiteSpace(_text[i - 1])) i--;
        while (i > 0 && !char.IsWhiteSpace(_text[i - 1])) i--;
        return i;
    }

    private int WordRight(int i)
    {
        while (i < _text.Length && !char.IsWhiteSpace(_text[i])) i++;
        while (i < _text.Length && char.IsWhiteSpace(_text[i])) i++;
        return i;
    }

    private static string Clean(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.AsSpan().IndexOfAny('\r', '\n', '\t') < 0 && !s.Any(char.IsControl)) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c is '\n' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
