/*
 * Turns pointer positions into a bounded number and shows it through the anchors of two optional
 * rectangles. Presses and drags go through SetFromPointer to NormalizedValue and Value; these,
 * like both range setters, end in Set, which stores the number, moves the visuals and then raises
 * OnValueChanged. Non-finite numbers assigned from code are read as 0.
 */
using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along the
/// element. <see cref="FillRect"/> is stretched to the value and <see cref="HandleRect"/> placed at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min, _max = 1f, _value;
    private RectTransform? _fill, _handle;

    public UiEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = Finite(value);
            // Fits the current value to the new range: at value 2 of 0 to 10, a minimum of 5 makes
            // it 5 and raises the event.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = Finite(value);
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(Finite(value), 0f, 1f);
    }

    public RectTransform? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var local = Rect.CanvasToLocal(canvasPoint);
        var r = Rect.LocalRect;
        // 50 units into a rectangle 200 wide gives 0.25 left to right and 0.75 right to left.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (local.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1f - (local.Y - r.Y) / r.Height,
        };
        // A rectangle with no length gives NaN or infinity here, so the value stays put; positions
        // past the ends are clamped by NormalizedValue.
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Sorted because Math.Clamp throws when the lower bound exceeds the upper, as can happen
        // while the ends are set one after the other.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(Finite(v), lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Needed even when the value is unchanged, since a new range moves its position: 5 of 10
        // is halfway, 5 of 20 a quarter.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(Engine.Log, SceneObject.Name, v);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (_fill is not null && !_fill.IsDestroyed)
        {
            var lo = Vector2.Zero;
            var hi = Vector2.One;
            if (horizontal)
            {
                if (reverse) lo.X = 1f - t;
                else hi.X = t;
            }
            else
            {
                if (reverse) lo.Y = 1f - t;
                else hi.Y = t;
            }
            _fill.AnchorMin = lo;
            _fill.AnchorMax = hi;
        }
        if (_handle is not null && !_handle.IsDestroyed)
        {
            float at = reverse ? 1f - t : t;
            var a = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            var b = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
            // Equal anchors along the axis leave the handle's length there to its SizeDelta.
            _handle.AnchorMin = a;
            _handle.AnchorMax = b;
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
