using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>Rectangle maths shared by the per-frame pass and on-demand queries of single elements.</summary>
internal static class UiLayout
{
    /// <summary>The canvas-space frame and local rectangle of any object under a canvas.</summary>
    public static (Matrix3x2 ToCanvas, UiRect Rect) Compute(Transform t)
    {
        var canvas = t.SceneObject.GetComponent<Canvas>();
        if (canvas is not null) return (Matrix3x2.Identity, canvas.CanvasRect);
        if (t.Parent is null)
        {
            // Not under a canvas: lay out against the whole screen.
            var screen = new UiRect(0, 0, t.SceneObject.Engine.Input.ReferenceScreenSize.X, t.SceneObject.Engine.Input.ReferenceScreenSize.Y);
            return Child(t, t.SceneObject.GetComponent<RectTransform>(), Matrix3x2.Identity, screen);
        }
        var (pm, pr) = Compute(t.Parent);
        return Child(t, t.SceneObject.GetComponent<RectTransform>(), pm, pr);
    }

    public static (Matrix3x2 ToCanvas, UiRect Rect) Child(Transform t, RectTransform? rt, in Matrix3x2 parentToCanvas, UiRect parentRect)
    {
        Vector2 amin, amax, pivot, delta;
        if (rt is not null)
        {
            amin = rt.AnchorMin;
            amax = rt.AnchorMax;
            pivot = rt.Pivot;
            delta = rt.SizeDelta;
        }
        else
        {
            // A plain object fills its parent, offset by its local position.
            amin = Vector2.Zero;
            amax = Vector2.One;
            pivot = new Vector2(0.5f, 0.5f);
            delta = Vector2.Zero;
        }
        var lp = t.LocalPosition;
        var anchorRef = parentRect.Min + parentRect.Size * Vector2.Lerp(amin, amax, pivot);
        var size = (amax - amin) * parentRect.Size + delta;
        var pivotPos = anchorRef + new Vector2(lp.X, lp.Y);
        var rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var ls = t.LocalScale;
        float angle = AngleZ(t.LocalRotation);
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        return (local * parentToCanvas, rect);
    }

    /// <summary>The rotation about z in radians, counter-clockwise on screen.</summary>
    public static float AngleZ(Quaternion q)
    {
        if (q.IsIdentity) return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
