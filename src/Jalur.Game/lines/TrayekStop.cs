namespace Jalur.Game.Lines;

/// <summary>
/// One stop of a line: the map's stop (its index in the map's stop list and its label), how far along the line it
/// lies and when the bus is due there, in minutes after the departure.
/// </summary>
public sealed record TrayekStop(int StopIndex, string Label, float Km, int PlannedMinutes)
{
    /// <summary>The label without the word "Halte", as signs and announcements shorten it.</summary>
    public string ShortName { get; } = Label.StartsWith("Halte ", StringComparison.Ordinal) ? Label["Halte ".Length..] : Label;

    /// <summary>What the bus announces when this is the next stop.</summary>
    public string Announcement => _announcement ??= "Halte berikutnya: " + ShortName;

    private string? _announcement;
}
