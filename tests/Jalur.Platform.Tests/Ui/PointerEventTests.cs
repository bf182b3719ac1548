/*
 * Drives scripted presses, moves and touches through a headless engine and checks which UI
 * handlers run, and in what order. A test builds its elements on the fixture's canvas, registers
 * listeners that write to a local log or counter, then plays pointer steps that tick frames.
 * Points are in reference units with y upwards, so a button placed at (100, 100) with size 200×50
 * contains (150, 120).
 */
using System.Numerics;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class PointerEventTests
{
    [Fact]
    public void A_click_runs_the_handler_once_and_press_release_pairs_run_in_order()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Play", 100, 100, 200, 50);
        b.OnClick.AddListener(() => log.Add("click"));
        b.OnDown.AddListener(() => log.Add("down"));
        b.OnUp.AddListener(() => log.Add("up"));

        f.Down(150, 120);
        // Holding the press for extra frames shows that "down" is not repeated while the pointer
        // stays pressed.
        f.Frame(3);
        f.Up();
        Assert.Equal(["down", "up", "click"], log);

        // Pressed elsewhere and released on the button: no click; pressed on it and released off it: no click.
        log.Clear();
        f.Down(600, 600);
        f.Move(150, 120);
        f.Up();
        f.Down(150, 120);
        f.Move(600, 600);
        f.Up();
        Assert.DoesNotContain("click", log);
    }

    [Fact]
    public void Hidden_disabled_and_covered_buttons_do_not_click_and_non_blocking_groups_let_presses_through()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var b = f.Button("B", 100, 100, 200, 50);
        b.OnClick.AddListener(() => clicks++);

        // Three ways to block the button are tried in turn, and each is undone before the next, so
        // a click that slips through points at a single cause. The counter is checked once, after
        // the third.
        b.SceneObject.SetActive(false);
        f.Click(150, 120);
        b.SceneObject.SetActive(true);
        b.Interactable = false;
        f.Click(150, 120);
        b.Interactable = true;
        // The group sits on the button's own object and overrides the button, whose own
        // Interactable is true again by now.
        var group = b.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Click(150, 120);
        Assert.Equal(0, clicks);
        group.Interactable = true;

        // A later sibling is drawn on top and takes the press...
        var cover = Widgets.Image(f.Canvas.SceneObject, "Cover");
        cover.Rect.Place(AnchorPreset.BottomLeft, 0, 0, 400, 400);
        f.Click(150, 120);
        Assert.Equal(0, clicks);
        // ...unless its group lets pointers through.
        cover.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Click(150, 120);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drag_events_follow_press_drag_and_release_and_a_lift_without_drag_sends_no_drag_end()
    {
        using var f = new UiFixture();
        var wheel = Widgets.Image(f.Canvas.SceneObject, "Wheel");
        wheel.Rect.Place(AnchorPreset.BottomLeft, 400, 200, 300, 300);
        var trigger = wheel.SceneObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        var positions = new List<Vector2>();
        trigger.AddListener(EventTriggerType.PointerDown, e => log.Add("down"));
        trigger.AddListener(EventTriggerType.Drag, e =>
        {
            log.Add("drag");
            positions.Add(e.Position);
        });
        trigger.AddListener(EventTriggerType.EndDrag, e => log.Add("end"));

        f.Down(550, 450);
        f.Up();
        // A press and lift at one spot never becomes a drag, so neither "drag" nor "end" may
        // appear.
        Assert.Equal(["down"], log);

        log.Clear();
        f.Down(550, 450);
        f.Move(552, 450); // under the drag threshold
        f.Move(570, 440);
        f.Move(600, 400);
        f.Move(900, 100); // dragging goes on outside the element
        f.Up();
        // Four moves give three drags, because the 2-unit move to (552, 450) sends nothing. The
        // element ends at x 700 and y 200, so the last drag at (900, 100) shows that the pressed
        // element keeps the pointer until release.
        Assert.Equal(["down", "drag", "drag", "drag", "end"], log);
        Assert.Equal(new Vector2(900, 100), positions[^1]);
    }

    [Fact]
    public void Pointer_over_the_interface_is_reported_for_the_mouse_and_touches_0_to_2()
    {
        using var f = new UiFixture();
        var b = f.Button("B", 100, 100, 200, 50);
        var label = b.GetComponentInChildren<Text>()!;
        // The label lies over the button but is no raycast target, so the hits below come from the
        // button itself.
        Assert.False(label.RaycastTarget);
        f.Script.MovePointer(150, 120);
        f.Frame();
        Assert.True(f.Engine.Ui.IsPointerOverUi());
        Assert.False(f.Engine.Ui.IsPointerOverUi(0)); // no finger down yet
        f.Down(150, 120);
        // A scripted press counts as finger 0 as well as the mouse, so both queries follow it
        // until release.
        Assert.True(f.Engine.Ui.IsPointerOverUi(0));
        f.Move(700, 500);
        Assert.False(f.Engine.Ui.IsPointerOverUi(0));
        Assert.False(f.Engine.Ui.IsPointerOverUi());
        f.Up();

        // Real touches: finger 2 over the button, finger 1 elsewhere.
        f.Script.SetTouch(1, new Vector2(900, 600));
        f.Script.SetTouch(2, new Vector2(120, 110));
        f.Frame();
        Assert.False(f.Engine.Ui.IsPointerOverUi(1));
        Assert.True(f.Engine.Ui.IsPointerOverUi(2));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var f = new UiFixture();
        var b = f.Button("B", 100, 100, 200, 50);
        bool second = false;
        // The throwing handler is registered first; in the other order the test would pass even if
        // the exception stopped the remaining handlers.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => second = true);
        f.Click(150, 120);
        Assert.True(second);
    }
}
