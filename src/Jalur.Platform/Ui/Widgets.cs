using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// Builds interface elements in code with sensible looks. Each returns the main component; place it with
/// <c>.Rect.Place(...)</c> or <c>.Rect.Stretch(...)</c>. Elements are children of <paramref name="parent"/> objects.
/// </summary>
public static class Widgets
{
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.85f);
    public static readonly Color ButtonColor = new(0.16f, 0.42f, 0.72f);
    public static readonly Color TrackColor = new(0.25f, 0.27f, 0.3f);
    public static readonly Color AccentColor = new(0.98f, 0.72f, 0.15f);

    /// <summary>A new root canvas covering the window.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var c = engine.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element (a group to place other elements in).</summary>
    public static RectTransform Element(SceneObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent.Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A plain coloured rectangle filling its parent (resize with <c>Rect</c>).</summary>
    public static Image Panel(SceneObject parent, string name, Color? color = null)
    {
        var img = Image(parent, name, null, color ?? PanelColor);
        img.Rect.Stretch();
        return img;
    }

    public static Image Image(SceneObject parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var rt = Element(parent, name);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    public static Text Text(SceneObject parent, string name, string text, float size = 24f,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = Element(parent, name);
        rt.SizeDelta = new Vector2(300, size * 1.4f);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = color ?? Color.White;
        return t;
    }

    /// <summary>A button with a centred label (its child "Label"); <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(SceneObject parent, string name, string label, Action? onClick = null, float fontSize = 24f)
    {
        var bg = Image(parent, name, null, ButtonColor);
        bg.Rect.SizeDelta = new Vector2(220, 56);
        var b = bg.SceneObject.AddComponent<Button>();
        var text = Text(bg.SceneObject, "Label", label, fontSize);
        text.Rect.Stretch(6, 4, 6, 4);
        if (onClick is not null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A check box ("Box", with "Checkmark" inside) and a label ("Label") to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, bool isOn = false, Action<bool>? onChanged = null)
    {
        var root = Image(parent, name, null, Color.Clear);
        root.Rect.SizeDelta = new Vector2(260, 40);
        var toggle = root.SceneObject.AddComponent<Toggle>();
        var box = Image(root.SceneObject, "Box", null, Color.White);
        box.Rect.Place(AnchorPreset.MiddleLeft, 0, 0, 32, 32);
        var check = Image(box.SceneObject, "Checkmark", null, ButtonColor);
        check.Rect.Stretch(6, 6, 6, 6);
        check.RaycastTarget = false;
        var text = Text(root.SceneObject, "Label", label, 22f, TextAnchor.MiddleLeft);
        text.Rect.Stretch(44, 0, 0, 0);
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChanged is not null) toggle.OnValueChanged.AddListener(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a "Fill" growing with the value and a "Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value, Action<float>? onChanged = null)
    {
        var track = Image(parent, name, null, TrackColor);
        track.Rect.SizeDelta = new Vector2(300, 20);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = Image(track.SceneObject, "Fill", null, ButtonColor);
        fill.RaycastTarget = false;
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;
        var handle = Image(track.SceneObject, "Handle", null, AccentColor);
        handle.RaycastTarget = false;
        handle.Rect.SizeDelta = new Vector2(20, 12);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill.Rect;
        slider.HandleRect = handle.Rect;
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null) slider.OnValueChanged.AddListener(onChanged);
        return slider;
    }

    /// <summary>A single-line text box on a white background.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var bg = Image(parent, name, null, Color.White);
        bg.Rect.SizeDelta = new Vector2(360, 48);
        var field = bg.SceneObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A clipped, scrollable list: add rows under <c>list.Content</c> going downwards from y = 0.</summary>
    public static ScrollList ScrollList(SceneObject parent, string name, Color? background = null)
    {
        var bg = Image(parent, name, null, background ?? PanelColor);
        bg.Rect.SizeDelta = new Vector2(400, 300);
        var list = bg.SceneObject.AddComponent<ScrollList>();
        var content = Element(bg.SceneObject, "Content");
        content.SizeDelta = Vector2.Zero;
        list.Content = content;
        list.Content.AnchorMin = new Vector2(0, 1);
        list.Content.AnchorMax = new Vector2(1, 1);
        list.Content.Pivot = new Vector2(0, 1);
        return list;
    }
}
