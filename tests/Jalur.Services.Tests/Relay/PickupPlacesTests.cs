/*
 * Checks the text form of the pickup table: what Write produces, Read must return unchanged, and
 * one bad line must make Read return null with an error saying why.
 */
using System.Numerics;
using Jalur.Services.Pickups;

namespace Jalur.Services.Tests.Relay;

public sealed class PickupPlacesTests
{
    [Fact]
    public void A_written_table_reads_back_exactly()
    {
        // Compared without tolerance, so the text must keep enough digits for both -0.000123 and
        // 1e4.
        var places = new Dictionary<int, Vector3> { [0] = new(12.345678f, 1.2f, -300.1f), [41] = new(-0.000123f, 55f, 1e4f) };
        var text = new StringWriter();
        PickupPlaces.Write(text, places);
        var read = PickupPlaces.Read(new StringReader(text.ToString()), out string error);
        Assert.Equal("", error);
        Assert.Equal(places, read);
    }

    [Theory]
    [InlineData("1 2 3", "line 1")]
    [InlineData("# comment\n\n1 2 3 NaN", "line 3")]
    [InlineData("-1 0 0 0", "line 1")]
    [InlineData("99999999 0 0 0", "line 1")]
    [InlineData("1 0 0 0\n1 5 5 5", "listed twice")]
    [InlineData("1 0,5 0 0", "line 1")]
    public void A_bad_line_is_named_and_nothing_is_taken(string text, string said)
    {
        Assert.Null(PickupPlaces.Read(new StringReader(text), out string error));
        Assert.Contains(said, error);
    }
}
