using Jalur.Platform.Input;

namespace Jalur.Platform.Tests.Input;

/// <summary>Clicks the window library never reported come back from the server's count, once each.</summary>
public class LostClicksTests
{
    // One frame per letter, as the window library reports the button: '.' up, 'P' pressed this frame, 'D' held;
    // counts: the server's presses read at that frame; expected: frames the button reads down only by put-back.
    public static TheoryData<string, string, long[], string> Cases => new()
    {
        { "seen by the library, counted in the same frame", "PD..", [1, 1, 1, 1], "...." },
        { "seen by the library a frame after the count", ".PD.", [1, 1, 1, 1], "...." },
        { "lost between two polls", "....", [1, 1, 1, 1], ".x.." },
        { "two lost in one poll come back as two taps", ".....", [2, 2, 2, 2, 2], ".x.x." },
        { "lost while the button is held comes back after the release", "PDD..", [1, 2, 2, 2, 2], "...x." },
        { "seen by the library but not counted (pointer elsewhere) swallows no later loss", "PD.....", [0, 0, 0, 1, 1, 1, 1], "....x.." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Put_back_presses(string _, string library, long[] counts, string expected)
    {
        var lost = new LostClicks();
        var got = new char[library.Length];
        for (int i = 0; i < library.Length; i++)
            got[i] = lost.Update(library[i] == 'P', library[i] is 'P' or 'D', counts[i]) ? 'x' : '.';
        Assert.Equal(expected, new string(got));
    }
}
