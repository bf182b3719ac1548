/*
 * Checks how a line is chosen in the lobby and how that choice becomes a run. The picker or the
 * test hands a line and a departure to the network, which acts on them on a following frame, so
 * each choice is followed by a frame before Run or RunFor is read. The second test covers a
 * vehicle that does not fit the line.
 */
using Jalur.Game.Lines;
using Jalur.Platform.Ui;

namespace Jalur.Game.Tests.Lines;

public class LinePickerTests
{
    [Fact]
    public void The_lobby_offers_free_driving_and_each_line_with_its_next_departures_and_the_choice_starts_a_run()
    {
        using var f = new LinesFixture();
        var canvas = f.Engine.CreateObject("LobbyCanvas");
        var card = canvas.CreateChild("lobbyPanel");
        var picker = LinePicker.Build(f.Engine, f.Network, card);
        Assert.Equal("Line: free driving", picker.ChoiceLabel!.Value);

        f.SetClock(7 * 60 + 5);
        picker.Open();
        Assert.True(picker.Card!.ActiveSelf);
        string[] labels = [.. picker.Card.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.Name.StartsWith("BerangkatT1", StringComparison.Ordinal))
            .Select(b => b.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value)];
        Assert.Equal(["08:00", "07:00", "08:00"], labels);   // the next one, then round to tomorrow's

        // Slot 0 is the first departure listed, 08:00 at this clock time, not the first of the
        // day.
        picker.PickSlot(f.Line, 0);
        Assert.False(picker.Card.ActiveSelf);
        Assert.Equal("Line: T1 at 08:00", picker.ChoiceLabel.Value);
        f.World.Frames(1);
        Assert.Same(f.Line, f.Network.RunFor(f.Bus)?.Line);
        Assert.Equal(8 * 60, f.Network.Run!.Departure);

        // A departure long gone when the run starts (a room further on in its day) gives way to the next one.
        picker.Pick(null, 0);
        f.World.Frames(1);
        f.Network.Choose(f.Line, 7 * 60);
        f.SetClock(7 * 60 + 50);
        f.World.Frames(1);
        // Fifty minutes past 07:00 the run moves on to 08:00; twenty minutes past, below, it still
        // keeps 07:00.
        Assert.Equal(8 * 60, f.Network.Run!.Departure);
        f.Network.Choose(f.Line, 7 * 60);
        f.SetClock(7 * 60 + 20);
        f.World.Frames(1);
        Assert.Equal(7 * 60, f.Network.Run!.Departure);

        picker.Pick(null, 0);
        f.World.Frames(1);
        Assert.Null(f.Network.RunFor(f.Bus));
        Assert.Equal("Line: free driving", picker.ChoiceLabel.Value);
    }

    [Fact]
    public void A_line_runs_only_with_its_own_kind_of_vehicle_and_another_drives_free_told_why()
    {
        using var f = new LinesFixture(kind: Jalur.Game.Content.VehicleKind.Angkot);
        f.Network.Choose(f.Line, 7 * 60);
        f.World.Frames(2);
        Assert.Null(f.Network.RunFor(f.Bus));
        Assert.Equal("Line T1 is driven with a bus: this angkot drives free", f.Network.Announcement);

        // Takes the same stops and only another kind, so the kind alone decides whether this
        // vehicle may run it.
        var angkotLine = new Trayek("A1", TrayekKind.Angkot, f.Line.Stops, [7 * 60]);
        Assert.Equal("angkot", angkotLine.VehicleName);
        f.Network.Choose(angkotLine, 7 * 60);
        f.World.Frames(1);
        Assert.Same(angkotLine, f.Network.RunFor(f.Bus)?.Line);
    }
}
