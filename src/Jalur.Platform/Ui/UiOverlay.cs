using Jalur.Platform.Rendering;

namespace Jalur.Platform.Ui;

/// <summary>Draws all canvases over the 3D picture in the window.</summary>
internal sealed class UiOverlay(RaylibUiPainter painter) : IScreenOverlay, IDisposable
{
    public int Order => 100;

    public void DrawOverlay() => painter.DrawFrame();

    public void Dispose() => painter.Dispose();
}
