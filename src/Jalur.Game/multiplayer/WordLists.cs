using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>The block and allow lists as text resources, and the one filter built from them per engine.</summary>
public static class WordLists
{
    public const string BlockList = "profanity-blacklist";
    public const string AllowList = "profanity-whitelist";
    private const string FilterPath = "Multiplayer/WordFilter";

    public static void Register(Engine engine)
    {
        foreach (var name in new[] { BlockList, AllowList })
            if (!engine.Resources.Contains(name)) engine.Resources.Register(name, () => ReadEmbedded(name));
        engine.Resources.Register(FilterPath, () => new WordFilter(
            WordFilter.SplitLines(engine.Resources.Load<string>(BlockList)),
            WordFilter.SplitLines(engine.Resources.Load<string>(AllowList))));
    }

    /// <summary>The engine's filter; one with empty lists (masking nothing) when the lists were never registered.</summary>
    public static WordFilter FilterOf(Engine engine) =>
        engine.Resources.Load<WordFilter>(FilterPath) ?? new WordFilter([], []);

    /// <summary>A filter over the game's own lists, without an engine (benchmarks, tools).</summary>
    public static WordFilter FromGameLists() =>
        new(WordFilter.SplitLines(ReadEmbedded(BlockList)), WordFilter.SplitLines(ReadEmbedded(AllowList)));

    /// <summary>The game's own block list, lower case, without empty lines.</summary>
    public static string[] GameBlockList() =>
        WordFilter.SplitLines(ReadEmbedded(BlockList)).Select(w => w.Trim().ToLowerInvariant()).Where(w => w.Length > 0).ToArray();

    private static string ReadEmbedded(string name)
    {
        using var stream = typeof(WordLists).Assembly.GetManifestResourceStream("words/" + name)
            ?? throw new InvalidOperationException($"word list {name} is not in the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
