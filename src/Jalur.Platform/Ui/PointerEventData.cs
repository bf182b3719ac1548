using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// One pointer's state as handed to event handlers. Positions are canvas reference units, y up. Pointer id 0 is
/// the first finger or the left mouse button; −1 is the mouse without a button (hover and wheel).
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object under the pointer when it went down.</summary>
    public SceneObject? PressedObject { get; internal set; }
    /// <summary>The object now under the pointer.</summary>
    public SceneObject? HoveredObject { get; internal set; }
    /// <summary>Set by <see cref="Use"/>: a handler consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
