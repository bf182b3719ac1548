/*
 * Drives an on-screen text input field with scripted keys, text and clicks, and checks its text,
 * caret, selection, focus and events. Make puts one field on the fixture's canvas; the tests click
 * inside it to give it focus, queue input on the fixture's script and run frames so that the field
 * reads it. Queued keys and text count only once a frame has run, so asserts follow one. Later
 * tests put several presses, or typing and a click, into a single frame to check that none is
 * lost.
 */
using Jalur.Platform.Input;
using Jalur.Platform.Ui;

namespace Jalur.Platform.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// The rectangle spans x 100 to 500 and y 100 to 148 from the bottom left, so clicks at (110,
    /// 120) hit the field and the one at (900, 600) misses it. A limit of 0 means no limit on
    /// length. The caller disposes the fixture.
    /// </summary>
    private static (UiFixture F, InputField Field) Make(int limit = 0)
    {
        var f = new UiFixture();
        var field = Widgets.InputField(f.Canvas.SceneObject, "Room", "Nama room", limit);
        field.Rect.Place(AnchorPreset.BottomLeft, 100, 100, 400, 48);
        return (f, field);
    }

    /// <summary>
    /// Runs one frame with the keys down and one with them up, so a call ends with its own keys
    /// released. A modifier pressed before the call stays down, because it is not among the keys
    /// passed.
    /// </summary>
    private static void Tap(UiFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Script.PressKey(k);
        f.Frame();
        foreach (var k in keys) f.Script.ReleaseKey(k);
        f.Frame();
    }

    [Fact]
    public void Typing_needs_focus_and_edits_at_the_caret_with_backspace_delete_and_arrows()
    {
        var (f, field) = Make();
        using var _ = f;
        f.Script.Type("ignored");
        f.Frame();
        Assert.Equal("", field.Text);

        f.Click(110, 120);
        Assert.True(field.IsFocused);
        f.Script.Type("Jalan Raya");
        f.Frame();
        Assert.Equal("Jalan Raya", field.Text);
        Tap(f, Key.Backspace);
        Tap(f, Key.LeftArrow);
        Tap(f, Key.LeftArrow);
        // The first Backspace left "Jalan Ray" and two steps left put the caret at 7, so this one
        // removes the R at index 6 and leaves the caret at 6.
        Tap(f, Key.Backspace);
        Assert.Equal("Jalan ay", field.Text);
        Assert.Equal(6, field.CaretPosition);
        Tap(f, Key.Delete);
        Assert.Equal("Jalan y", field.Text);
        Tap(f, Key.Home);
        f.Script.Type("Ke ");
        f.Frame();
        Assert.Equal("Ke Jalan y", field.Text);
    }

    [Fact]
    public void Selection_replaces_on_typing_and_goes_through_the_clipboard()
    {
        var (f, field) = Make();
        using var _ = f;
        f.Click(110, 120);
        f.Script.Type("Bus Telolet");
        f.Frame();
        f.Script.PressKey(Key.LeftShift);
        // Seven steps left from the end of "Bus Telolet" with Shift held select the last seven
        // letters: the anchor stays at 11 while the caret moves to 4.
        for (int i = 0; i < 7; i++) Tap(f, Key.LeftArrow);
        f.Script.ReleaseKey(Key.LeftShift);
        Assert.Equal("Telolet", field.SelectedText);
        f.Script.PressKey(Key.LeftControl);
        Tap(f, Key.X);
        f.Script.ReleaseKey(Key.LeftControl);
        Assert.Equal("Bus ", field.Text);
        Assert.Equal("Telolet", f.Script.Clipboard);

        f.Script.PressKey(Key.LeftControl);
        Tap(f, Key.V);
        Tap(f, Key.V);
        Tap(f, Key.A);
        f.Script.ReleaseKey(Key.LeftControl);
        Assert.Equal("Bus TeloletTelolet", field.SelectedText);
        f.Script.Type("Angkot");
        f.Frame();
        Assert.Equal("Angkot", field.Text);
    }

    [Theory]
    [InlineData("Selamat datang", 5, "Selam")]
    [InlineData("Hi", 5, "Hi")]
    [InlineData("baris\nbaru", 0, "baris baru")]
    public void Typing_and_pasting_stop_at_the_character_limit_and_stay_on_one_line(string typed, int limit, string expected)
    {
        var (f, field) = Make(limit);
        using var _ = f;
        f.Click(110, 120);
        f.Script.Clipboard = typed;
        f.Script.PressKey(Key.LeftControl);
        Tap(f, Key.V);
        f.Script.ReleaseKey(Key.LeftControl);
        Assert.Equal(expected, field.Text);
        field.Text = "";
        f.Script.Type(typed);
        f.Frame();
        // Pasting turns a line break into a space, while typing drops it: the third case gives
        // "baris baru" when pasted and "barisbaru" when typed. Without a line break both ways must
        // give the same text.
        Assert.Equal(expected.Replace(" ", typed.Contains('\n') ? "" : " "), field.Text);
    }

    [Fact]
    public void Enter_submits_once_and_ends_editing_and_escape_or_a_press_elsewhere_only_ends_it()
    {
        var (f, field) = Make();
        using var _ = f;
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);
        f.Click(110, 120);
        f.Script.Type("Room 7");
        f.Frame();
        Tap(f, Key.Enter);
        Assert.Equal(["Room 7"], submitted);
        Assert.False(field.IsFocused);
        f.Script.Type("x");
        f.Frame();
        Assert.Equal("Room 7", field.Text);

        f.Click(110, 120);
        Tap(f, Key.Escape);
        f.Click(110, 120);
        f.Click(900, 600);
        Assert.Single(submitted);
        // Three ends: Enter, Escape and the press outside the field. Only the first also
        // submitted.
        Assert.Equal(3, ended.Count);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Holding_backspace_repeats_after_a_delay()
    {
        var (f, field) = Make();
        using var _ = f;
        f.Click(110, 120);
        field.Text = new string('a', 40);
        f.Script.PressKey(Key.Backspace);
        f.Frame(); // first press
        f.Frame(20); // 1/3 s: still under the delay
        Assert.Equal(39, field.Text.Length);
        f.Frame(30); // then about one every 0.04 s
        Assert.InRange(field.Text.Length, 20, 36);
    }

    [Fact]
    public void Presses_that_arrive_within_one_frame_or_in_every_frame_are_each_applied()
    {
        var (f, field) = Make();
        using var _ = f;
        f.Click(110, 120);
        field.Text = "Jalan Sore Hari Ini";
        // Four presses queued before one frame must remove four characters, here " Ini", so the
        // field has to count presses and not just look whether the key is down.
        f.Script.Tap([.. Enumerable.Repeat(Key.Backspace, 4)]);
        f.Frame();
        Assert.Equal("Jalan Sore Hari", field.Text);
        // One quick tap per frame: each frame sees the key down, yet every tap is a new press.
        for (int i = 0; i < 5; i++)
        {
            f.Script.Tap(Key.Backspace);
            f.Frame();
        }
        Assert.Equal("Jalan Sore", field.Text);
    }

    [Theory]
    [InlineData("ctrl+a", "Bus")]
    [InlineData("home,shift+end", "Bus")]
    [InlineData("end,shift+left,shift+left", "Jalan SoBus")]
    [InlineData("ctrl+backspace", "Jalan Bus")]
    [InlineData("home,shift+right", "Busalan Sore")]
    public void Quick_shortcuts_released_before_the_frame_still_apply(string keys, string after)
    {
        var (f, field) = Make();
        using var _ = f;
        f.Click(110, 120);
        field.Text = "Jalan Sore";
        foreach (var chord in keys.Split(','))
        {
            var parts = chord.Split('+');
            var taps = parts.Select(k => k switch
            {
                "ctrl" => Key.LeftControl,
                "shift" => Key.LeftShift,
                "home" => Key.Home,
                "end" => Key.End,
                "left" => Key.LeftArrow,
                "right" => Key.RightArrow,
                "backspace" => Key.Backspace,
                _ => Key.A,
            }).ToArray();
            // All chords are queued before the single frame below, so each press must be paired
            // with the modifiers held at that moment: in "home,shift+right" Home only moves the
            // caret, and Shift+Right then selects the J that "Bus" replaces.
            f.Script.Tap(taps);
        }
        f.Frame();
        f.Script.Type("Bus");
        f.Frame();
        Assert.Equal(after, field.Text);
    }

    [Fact]
    public void The_last_letters_typed_reach_the_field_when_a_button_is_pressed_in_the_same_frame()
    {
        var (f, field) = Make();
        using var _ = f;
        var create = f.Button("Create", 600, 100, 160, 48);
        string? read = null;
        create.OnClick.AddListener(() => read = field.Text);
        f.Click(110, 120);
        f.Script.Type("Jakart");
        f.Frame();
        f.Script.Type("a");
        // The letter and the press on the button share a frame: the field has to take the letter
        // before it loses focus and before the listener reads the text, or read would be "Jakart".
        f.Down(640, 120);
        f.Up();
        Assert.Equal("Jakarta", read);
        Assert.False(field.IsFocused);

        // Typed in the frame that clicks the field: the field takes it.
        field.Text = "";
        f.Script.Type("Bogor");
        f.Down(110, 120);
        f.Up();
        Assert.Equal("Bogor", field.Text);
    }
}
