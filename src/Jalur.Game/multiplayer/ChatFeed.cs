using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// The chat's visible lines, newest at the bottom, each wrapped to the panel's width and coloured by kind. Peers'
/// text is shown as it came (the text widget has no markup), with control characters removed and unwanted
/// words masked.
/// </summary>
public sealed class ChatFeed : Component
{
    public const int Kept = 40;
    public static readonly Color RoomColor = new(0.95f, 0.96f, 0.98f);
    public static readonly Color PrivateColor = new(0.98f, 0.62f, 0.9f);
    public static readonly Color SystemColor = new(0.98f, 0.8f, 0.35f);

    private readonly List<(ChatLineKind Kind, string Text)> _lines = [];
    private readonly List<Text> _views = [];
    private readonly List<TextLayout.Line> _layout = [];
    private bool _dirty;

    public float FontSize = 17f;
    public Censor? censor;

    /// <summary>Lines in order, oldest first; at most <see cref="Kept"/>.</summary>
    public IReadOnlyList<(ChatLineKind Kind, string Text)> Lines => _lines;

    /// <summary>The time the last line arrived, for the panel's fade.</summary>
    public double LastLineAt { get; private set; } = double.NegativeInfinity;

    public void Add(ChatLineKind kind, string text)
    {
        string shown = Plain(text);
        if (censor is not null && kind != ChatLineKind.System) shown = censor.CensorText(shown);
        _lines.Add((kind, shown));
        if (_lines.Count > Kept) _lines.RemoveRange(0, _lines.Count - Kept);
        LastLineAt = Time.UnscaledTime;
        _dirty = true;
    }

    public void Clear()
    {
        _lines.Clear();
        _dirty = true;
    }

    /// <summary>Control characters (line breaks, escapes) are dropped so one message stays one entry.</summary>
    public static string Plain(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        return new string(text.Where(c => !char.IsControl(c)).ToArray());
    }

    protected override void LateUpdate()
    {
        if (!_dirty) return;
        _dirty = false;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        float width = rect.SizeDelta.X, y = 0;
        int shown = 0;
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            TextLayout.Break(Engine.Ui.TextMeasurer, _lines[i].Text, FontSize, width, true, _layout);
            float height = Math.Max(1, _layout.Count) * FontSize * TextLayout.LineSpacing;
            if (y + height > rect.SizeDelta.Y) break;
            var view = View(shown++);
            view.Value = _lines[i].Text;
            view.Color = _lines[i].Kind switch { ChatLineKind.Private => PrivateColor, ChatLineKind.System => SystemColor, _ => RoomColor };
            view.Rect.Place(AnchorPreset.BottomLeft, 0, y, width, height);
            view.SceneObject.SetActive(true);
            y += height;
        }
        for (int i = shown; i < _views.Count; i++) _views[i].SceneObject.SetActive(false);
    }

    private Text View(int index)
    {
        while (_views.Count <= index)
        {
            var t = Widgets.Text(SceneObject, "Line " + _views.Count, "", FontSize, TextAnchor.UpperLeft);
            t.Wrap = true;
            _views.Add(t);
        }
        return _views[index];
    }
}
