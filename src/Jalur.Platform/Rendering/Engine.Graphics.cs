using Jalur.Platform.Rendering;

namespace Jalur.Platform;

public sealed partial class Engine
{
    private Graphics? _graphics;

    /// <summary>
    /// Rendering: quality, cameras' sky and fog, overlays, statistics and screen capture. Created on first use
    /// together with the system that draws each frame (headless engines cull and count but draw nothing).
    /// Hosts touch it once before the first frame.
    /// </summary>
    public Graphics Graphics
    {
        get
        {
            if (_graphics is null)
            {
                _graphics = new Graphics(this);
                AddSystem(new RenderSystem(_graphics));
            }
            return _graphics;
        }
    }
}
