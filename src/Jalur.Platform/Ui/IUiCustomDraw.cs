using System.Numerics;

namespace Jalur.Platform.Ui;

/// <summary>A component that draws on top of its element's graphic (an input field's text, caret and selection).</summary>
internal interface IUiCustomDraw
{
    void DrawOver(IUiPainter painter, in Matrix3x2 toCanvas, UiRect rect, float alpha);
}
