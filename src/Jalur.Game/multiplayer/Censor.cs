using Jalur.Platform;

namespace Jalur.Game.Multiplayer;

/// <summary>
/// Masks unwanted words in room names and typed text. The lists come from the text resources
/// "profanity-blacklist" and "profanity-whitelist"; the matching itself is the engine's shared <see cref="WordFilter"/>.
/// </summary>
public sealed class Censor : Component
{
    public List<string> CensoredWords = [];
    public List<string> OKWords = [];

    private WordFilter? _filter;

    private WordFilter Filter => _filter ??= WordLists.FilterOf(Engine);

    protected override void Awake()
    {
        CensoredWords = [.. WordFilter.SplitLines(Engine.Resources.Load<string>(WordLists.BlockList))];
        OKWords = [.. WordFilter.SplitLines(Engine.Resources.Load<string>(WordLists.AllowList))];
    }

    public string CensorText(string text) => Filter.CensorText(text ?? "");
    public string checkThisText(string text) => Filter.CheckThisText(text ?? "");
    public string checkForLeet(string input) => Filter.CheckForLeet(input ?? "");
    public string checkNumbers(string input) => Filter.CheckNumbers(input ?? "");
    public string checkForInterspersedNumbers(string input) => Filter.CheckForInterspersedNumbers(input ?? "");
    public string checkForReverses(string input) => Filter.CheckForReverses(input ?? "");
    public static string Reverse(string s) => WordFilter.Reverse(s ?? "");
}
