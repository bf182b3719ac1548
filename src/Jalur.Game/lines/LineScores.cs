using Jalur.Game.Multiplayer;
using Jalur.Game.Persistence;
using Jalur.Platform;

namespace Jalur.Game.Lines;

/// <summary>Best run score per line, kept in the settings store and mirrored into the account's statistics.</summary>
public static class LineScores
{
    /// <summary>The account statistic of a line's best score ("LineBest_K1").</summary>
    public static string Statistic(string lineCode) => "LineBest_" + lineCode;

    public static int Best(SettingsStore store, string lineCode) => store.GetInt(Key(lineCode));

    // The settings key per line, made once: a run's end reads it and must not build a string each time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_keys = new(StringComparer.Ordinal);

    private static string Key(string lineCode) => s_keys.GetOrAdd(lineCode, static c => SettingsKeys.LineBest(c));

    /// <summary>
    /// Gives every line its place in the store before driving (0 where it has none), so a first best score
    /// overwrites a value rather than adding a key while the bus pulls in at the last stop.
    /// </summary>
    public static void Prepare(SettingsStore store, IReadOnlyList<Trayek> lines)
    {
        foreach (var line in lines)
        {
            string key = Key(line.Code);
            if (!store.HasKey(key)) store.SetInt(key, 0);
        }
    }

    /// <summary>Keeps <paramref name="score"/> if it beats the stored best; returns whether it did.</summary>
    public static bool Record(Engine engine, string lineCode, int score)
    {
        if (score <= Best(engine.Settings, lineCode)) return false;
        engine.Settings.SetInt(Key(lineCode), score);
        if (OnlineServices.Of(engine) is { } online) Upload(online, engine.Log, lineCode, score);
        return true;
    }

    // Apart, so that the closure is made only when there is an account to send to.
    private static void Upload(OnlineServices online, Log log, string lineCode, int score)
    {
        var name = Statistic(lineCode);
        online.Account.Run((c, ct) => c.UpdateStatisticAsync(name, score, ct), r =>
        {
            if (!r.Ok) log.Error(r.Error);
        });
    }
}
