namespace Jalur.Game.Lines;

/// <summary>The end of a line run: who rode, what they paid, how the timetable and the ride went, and the score.</summary>
public readonly record struct RunSummary(string Line, int Passengers, int Fares, float Punctuality, float Comfort, int Score, bool NewBest)
{
    /// <summary>The run's score: the fares, weighted up to the full amount by punctuality and comfort.</summary>
    public static int ScoreOf(int fares, float punctuality, float comfort) =>
        (int)MathF.Round(fares * (0.5f + 0.25f * Math.Clamp(punctuality, 0f, 1f) + 0.25f * Math.Clamp(comfort, 0f, 1f)));
}
