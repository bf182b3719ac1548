using Jalur.Game.Multiplayer;

namespace Jalur.Game.Tests.Chat;

public sealed class WordFilterTests
{
    private static readonly WordFilter Abc = new(["abc", "", "  "], ["xabcx-ok", "cabcd"]);

    [Theory]
    [InlineData("xABCx", "x***x")]
    [InlineData("a8c", "***")]
    [InlineData("a1b2c", "***")]
    [InlineData("cba", "***")]
    [InlineData("AbC abc", "*** ***")]
    [InlineData("a b c", "a b c")]
    [InlineData("Jalan Sore", "Jalan Sore")]
    [InlineData("", "")]
    // Inside an allowed word (any case) the blocked part stays; beside it, it is masked.
    [InlineData("CABCD", "CABCD")]
    [InlineData("cabcd abc", "cabcd ***")]
    [InlineData("xabcx-ok xabcx", "xabcx-ok x***x")]
    public void Blocked_words_are_masked_one_star_a_letter_however_disguised(string text, string expected) =>
        Assert.Equal(expected, Abc.CensorText(text));

    [Fact]
    public void A_text_that_already_holds_a_star_comes_back_in_its_digit_reading() =>
        Assert.Equal("*o", Abc.CheckForLeet("*0"));

    [Fact]
    public void Empty_lists_mask_nothing()
    {
        var none = new WordFilter([], []);
        Assert.Equal("a1b2c cba", none.CensorText("a1b2c cba"));
    }

    [Fact]
    public void Many_allowed_words_cost_one_pass_and_digit_removal_keeps_them_whole()
    {
        // Each allowed word found used to re-run the whole filter (exponential in their number), and putting one
        // back could reach past the end of a text that digit removal had shortened.
        var allowed = Enumerable.Range(0, 40).Select(i => "abc" + (char)('a' + i / 26) + (char)('a' + i % 26)).ToList();
        var filter = new WordFilter(["abc"], allowed);
        string words = string.Concat(allowed.Take(24));
        Assert.Equal(words + " ***", filter.CensorText(words + " a1b2c"));
    }

    [Theory]
    [InlineData("Kota Anjing", "Kota ******")]
    [InlineData("b4ngs4t", "*******")]
    [InlineData("Cockpit Club", "Cockpit Club")]
    [InlineData("cocok sekali", "cocok sekali")]
    [InlineData("kcuf", "****")]
    [InlineData("Pantai Indah 2", "Pantai Indah 2")]
    public void The_games_own_lists_cover_both_languages(string text, string expected)
    {
        using var engine = new Jalur.Platform.Engine(new Jalur.Platform.EngineOptions());
        WordLists.Register(engine);
        Assert.Equal(expected, WordLists.FilterOf(engine).CensorText(text));
    }
}
