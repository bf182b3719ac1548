using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>One visible element of this frame's pass, in drawing order.</summary>
internal readonly record struct UiNode(
    SceneObject Object, Graphic? Graphic, Matrix3x2 ToCanvas, UiRect Rect, float Alpha, bool BlocksRaycasts, int Clip);
