using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>Something drawn in the element's rectangle: the base of <see cref="Image"/> and <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and opacity; multiplied by canvas groups and by the state colour of a button using it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether this graphic catches pointers (and so counts for "is the pointer over the interface").</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of this element, added on first use.</summary>
    public RectTransform Rect => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Colour multiplier set each frame by the selectable that uses this graphic.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal abstract void Draw(IUiPainter painter, in Matrix3x2 toCanvas, UiRect rect, Color color);
}
