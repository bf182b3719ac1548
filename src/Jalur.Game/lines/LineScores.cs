using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>Best run score per line, kept in the settings store and mirrored into the account's statistics.</summary>
public static class LineScores
{
    /// <summary>The account statistic of a line's best score ("LineBest_K1").</summary>
    public static string Statistic(string lineCode) => "LineBest_" + lineCode;

    public static int Best(SettingsStore store, string lineCode) => store.GetInt(SettingsKeys.LineBest(lineCode));

    /// <summary>Keeps <paramref name="score"/> if it beats the stored best; returns whether it did.</summary>
    public static bool Record(Engine engine, string lineCode, int score)
    {
        if (score <= Best(engine.Settings, lineCode)) return false;
        engine.Settings.SetInt(SettingsKeys.LineBest(lineCode), score);
        var name = Statistic(lineCode);
        var log = engine.Log;
        OnlineServices.Of(engine)?.Account.Run((c, ct) => c.UpdateStatisticAsync(name, score, ct), r =>
        {
            if (!r.Ok) log.Error(r.Error);
        });
        return true;
    }
}
