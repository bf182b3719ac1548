using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>
/// The rectangle of an interface element inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 bottom-left, 1,1 top-right); the pivot is a fraction of this rectangle. <see cref="AnchoredPosition"/> is the
/// object's local position (x, y): the pivot's offset from the anchor point. Rotation and scale come from the
/// object's local rotation about z (degrees counter-clockwise) and local scale. Units are reference units
/// (the 1280×720 design size), y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size over the anchors' span: the full size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>This element's size in reference units (needs its parents for stretched anchors).</summary>
    public Vector2 Size => Compute().Rect.Size;

    /// <summary>The rectangle in this element's own frame (the pivot at the origin).</summary>
    public UiRect LocalRect => Compute().Rect;

    /// <summary>The pivot's position on the canvas, in reference units from the bottom-left.</summary>
    public Vector2 Position => Vector2.Transform(Vector2.Zero, Compute().ToCanvas);

    /// <summary>The centre of the rectangle on the canvas.</summary>
    public Vector2 Center
    {
        get
        {
            var (m, r) = Compute();
            return Vector2.Transform(r.Center, m);
        }
    }

    /// <summary>Local frame to canvas.</summary>
    public Matrix3x2 ToCanvas => Compute().ToCanvas;

    /// <summary>Whether a canvas point lies inside the (possibly rotated) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var (m, r) = Compute();
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>A canvas point in this element's own frame.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var m = Compute().ToCanvas;
        return Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(canvasPoint, inv) : canvasPoint;
    }

    /// <summary>Sets anchors and pivot from a preset, the offset and the size; returns this for chaining.</summary>
    public RectTransform Place(AnchorPreset preset, float x, float y, float width, float height)
    {
        (AnchorMin, AnchorMax, Pivot) = preset switch
        {
            AnchorPreset.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            AnchorPreset.BottomCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            AnchorPreset.BottomRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            AnchorPreset.MiddleLeft => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            AnchorPreset.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            AnchorPreset.MiddleRight => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            AnchorPreset.TopLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            AnchorPreset.TopCenter => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            AnchorPreset.TopRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            AnchorPreset.StretchTop => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            AnchorPreset.StretchBottom => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            AnchorPreset.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            AnchorPreset.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            _ => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
        };
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>The frame and rectangle from the canvas down, computed now from the live hierarchy.</summary>
    internal (Matrix3x2 ToCanvas, UiRect Rect) Compute() => UiLayout.Compute(Transform);
}
