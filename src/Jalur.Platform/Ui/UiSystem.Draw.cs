/*
 * Paints the node list that Layout rebuilds, in list order, so later nodes cover earlier ones. For
 * each node its graphic comes first, then its enabled custom-draw components on top, while the
 * painter's clip follows the node's clip index.
 */
namespace Jalur.Platform.Ui;

public sealed partial class UiSystem
{
    private readonly List<Component> _drawScratch = [];

    /// <summary>Lays out again (things moved during the frame) and paints every canvas in order.</summary>
    internal void Draw(IUiPainter painter)
    {
        Layout();
        int clip = -1;
        foreach (var n in _nodes)
        {
            if (n.Object.IsDestroyed) continue;
            // One pushed clip is enough, because Layout already intersected each entry with its
            // enclosing clip; moving from clip 0 to 1 pops, then pushes.
            if (n.Clip != clip)
            {
                if (clip >= 0) painter.PopClip();
                if (n.Clip >= 0) painter.PushClip(_clips[n.Clip]);
                clip = n.Clip;
            }
            float alpha = Math.Clamp(n.Alpha, 0f, 1f);
            if (alpha <= 0f) continue;
            if (n.Graphic is { } g)
            {
                var c = g.Color * g.StateTint;
                g.Draw(painter, n.ToCanvas, n.Rect, c.WithAlpha(Math.Clamp(c.A, 0f, 1f) * alpha));
            }
            _drawScratch.Clear();
            n.Object.GetComponents(_drawScratch);
            foreach (var comp in _drawScratch)
            {
                if (comp is IUiCustomDraw custom && comp.IsActiveAndEnabled) custom.DrawOver(painter, n.ToCanvas, n.Rect, alpha);
            }
        }
        if (clip >= 0) painter.PopClip();
    }
}
