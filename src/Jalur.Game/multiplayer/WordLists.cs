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

    private static string ReadEmbedded(string name)
    {
        using var stream = typeof(WordLists).Assembly.GetManifestResourceStream("words/" + name)
            ?? throw new InvalidOperationException($"word list {name} is not in the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
