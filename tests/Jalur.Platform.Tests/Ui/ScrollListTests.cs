/*
 * Checks wheel scrolling, clipping and drag handling of a scroll list, using ten clickable rows
 * that record their number when clicked.
 */
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class ScrollListTests
{
    /// <summary>A 400×300 list at (100, 100) with ten 60-unit rows placed like room rows: (20, −65 n).</summary>
    private static (UiFixture F, ScrollList List, List<int> Clicks) Make()
    {
        var f = new UiFixture();
        var list = Widgets.ScrollList(f.Canvas.SceneObject, "Rooms");
        list.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 400, 300);
        var clicks = new List<int>();
        for (int n = 1; n <= 10; n++)
        {
            // The lambda needs its own copy: a for loop shares one n among its closures, so after
            // the loop every row would report 11.
            int row = n;
            var b = Widgets.Button(list.Content!.SceneObject, $"Row{n}", $"{n}- Room", () => clicks.Add(row));
            b.Rect.Place(AnchorPreset.TopLeft, 20, -65 * n + 60, 300, 60);
        }
        f.Frame();
        return (f, list, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_rows_extent()
    {
        var (f, list, _) = Make();
        // The fixture comes out of a tuple, so the test has to take over its disposal here.
        using var _f = f;
        // Row 10 starts at 65 * 10 - 60 = 590 and is 60 high, so the content ends at 650; less the
        // 300-unit viewport, 350 is left to scroll.
        Assert.Equal(650, list.ContentHeight, 2);
        Assert.Equal(350, list.MaxOffset, 2);
        f.Script.MovePointer(300, 250);
        f.Script.Scroll(-3);
        f.Frame(2);
        // Three notches move 120 units, 40 per notch; the next 30 would move 1200 and are clamped
        // to 350.
        Assert.Equal(120, list.ScrollOffset, 2);
        f.Script.Scroll(-30);
        f.Frame(2);
        Assert.Equal(350, list.ScrollOffset, 2);
        Assert.Equal(0, list.VerticalNormalizedPosition, 3);
        f.Script.Scroll(100);
        f.Frame(2);
        Assert.Equal(0, list.ScrollOffset, 2);

        // The wheel outside the list does nothing to it.
        f.Script.MovePointer(900, 600);
        f.Script.Scroll(-3);
        f.Frame(2);
        Assert.Equal(0, list.ScrollOffset, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_do_not_take_presses_and_dragging_the_list_cancels_the_row_click()
    {
        var (f, list, clicks) = Make();
        using var _f = f;
        // Row 1's top is at the list's top (y 400); row 6 lies below the list's bottom edge (y 100).
        f.Click(150, 380);
        // The point is y 45, inside row 6's rectangle (70 down to 10) but below the viewport.
        f.Click(150, 400 - 65 * 5 - 30);
        Assert.Equal([1], clicks);

        list.ScrollOffset = 65 * 5;
        f.Frame();
        f.Click(150, 380);
        Assert.Equal([1, 6], clicks);

        // At offset 325 this press lands on row 7 (y 330 to 270). The row follows the pointer down
        // by 40, so the release is still over it, and only the drag keeps a 7 out of the log.
        f.Down(150, 300);
        f.Move(150, 280);
        f.Move(150, 260);
        f.Up();
        Assert.Equal([1, 6], clicks);
        Assert.Equal(65 * 5 - 40, list.ScrollOffset, 2);
    }
}
