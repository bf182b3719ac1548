using System.Numerics;
using Jalur.Platform;
using Jalur.Platform.Ui;

namespace Jalur.Game.Controls;

/// <summary>
/// The on-screen steering wheel: held with the pointer (touch 0) and turned around its centre up to a lock,
/// springing back at a constant step per frame when let go. The angle is class-wide so the input mapping reads
/// it without a reference to the widget.
/// </summary>
public sealed class Setir : Component
{
    /// <summary>Lock in degrees of wheel rotation each side.</summary>
    public const float maxAngle = 500f;

    /// <summary>Current wheel angle in degrees; positive is clockwise on screen. Never NaN.</summary>
    public static float wheelAngle;

    public Image? setir;
    public float wheelFreeSpeed = 10f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;
    public bool Interactable = true;

    public RectTransform? wheelRect;
    public CanvasGroup? canvasGroup;
    public EventTrigger? eventTrigger;
    public Vector2 wheelCenter;
    public Vector2 touchPos;
    public bool isHold;
    public float wheelTempAngle;
    public float wheelNewAngle;

    /// <summary>Steering from elsewhere (keys, pad; −1 … 1) that the picture shows while the pointer is not turning it.</summary>
    public Func<float>? shownSteer;

    /// <summary><see cref="wheelAngle"/> over the lock, to 3 decimals with halves to even: −1 … 1.</summary>
    public static float GetInput() => MathF.Round(wheelAngle / maxAngle, 3, MidpointRounding.ToEven);

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    protected override void Start()
    {
        if (setir is null) return;
        wheelRect = setir.Rect;
        canvasGroup = setir.SceneObject.GetComponent<CanvasGroup>() ?? setir.SceneObject.AddComponent<CanvasGroup>();
        eventTrigger = setir.SceneObject.GetComponent<EventTrigger>() ?? setir.SceneObject.AddComponent<EventTrigger>();
        wheelCenter = wheelRect.Center;
        canvasGroup.Alpha = defaultAlpha;
        eventTrigger.AddListener(EventTriggerType.PointerDown, OnPress);
        eventTrigger.AddListener(EventTriggerType.Drag, OnDragged);
        eventTrigger.AddListener(EventTriggerType.EndDrag, _ => isHold = false);
        // A press and release without a drag must end the hold too, or the wheel never re-centres.
        eventTrigger.AddListener(EventTriggerType.PointerUp, _ => isHold = false);
    }

    protected override void OnDisable() => isHold = false;

    /// <summary>Pointer pressed on the wheel (canvas units).</summary>
    public void OnPress(PointerEventData e)
    {
        e.Use();
        Press(e.Position);
    }

    public void Press(Vector2 position)
    {
        // Taken at each press: the window may have been resized since the last one.
        if (wheelRect is not null) wheelCenter = wheelRect.Center;
        isHold = true;
        touchPos = position;
        wheelTempAngle = AngleFromUp(touchPos - wheelCenter, wheelTempAngle);
    }

    public void OnDragged(PointerEventData e)
    {
        e.Use();
        touchPos = e.Position;
    }

    public void Drag(Vector2 position) => touchPos = position;

    public void Release() => isHold = false;

    protected override void Update() => Step();

    /// <summary>One frame of the wheel (the engine calls it from Update).</summary>
    public void Step()
    {
        if (!isHold)
        {
            if (canvasGroup is not null) canvasGroup.Alpha = defaultAlpha;
            if (!Mathf.Approximately(0f, wheelAngle))
            {
                float step = MathF.Abs(wheelFreeSpeed);
                if (step > MathF.Abs(wheelAngle)) wheelAngle = 0f;
                else wheelAngle += wheelAngle > 0f ? -step : step;
            }
        }
        else if (Interactable)
        {
            if (canvasGroup is not null) canvasGroup.Alpha = activeAlpha;
            var d = touchPos - wheelCenter;
            wheelNewAngle = AngleFromUp(d, wheelTempAngle);
            if (d.Length() > centerDeadZoneRadius)
            {
                float delta = wheelNewAngle - wheelTempAngle;
                float next = touchPos.X > wheelCenter.X ? wheelAngle + delta : wheelAngle - delta;
                if (float.IsFinite(next)) wheelAngle = Math.Clamp(next, -maxAngle, maxAngle);
            }
            wheelTempAngle = wheelNewAngle;
        }
        if (!float.IsFinite(wheelAngle)) wheelAngle = 0f;
        float shown = wheelAngle;
        if (!isHold && shownSteer?.Invoke() is float other && float.IsFinite(other) && MathF.Abs(other * maxAngle) > MathF.Abs(shown))
            shown = Math.Clamp(other, -1f, 1f) * maxAngle;
        if (setir is not null) setir.Transform.LocalRotation = Rotation.Euler(0f, 0f, -shown);
    }

    /// <summary>Unsigned angle (0 … 180°) between the screen's up and <paramref name="v"/>; a zero or broken vector keeps <paramref name="previous"/>.</summary>
    public static float AngleFromUp(Vector2 v, float previous)
    {
        float len = v.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return previous;
        float cos = Math.Clamp(v.Y / len, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }
}
