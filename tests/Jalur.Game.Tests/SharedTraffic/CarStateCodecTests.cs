/*
 * Round-trips single car states through the traffic message codec and checks that damaged messages
 * are refused. A message is written as Begin and then its cars, and must be read in the same
 * order: ReadHeader, which also fills the list of removed ids, then Read for each car.
 */
using Jalur.Game.SharedTraffic;
using Jalur.Services.Wire;

namespace Jalur.Game.Tests.SharedTraffic;

public sealed class CarStateCodecTests
{
    [Theory]
    [InlineData(1, 0, 0, 0f, 0f, 0f, 0f, CarIndicator.None, false, -1, 0f)]
    [InlineData(9000, 14, 311, 2847.13f, -1.62f, 0.4f, 19.3f, CarIndicator.Left, true, 402, -7.43f)]
    [InlineData(70000, 7, 5, 12.5f, 6.3f, -6.3f, 63.75f, CarIndicator.Right, false, 0, 2.06f)]
    public void A_car_comes_back_within_its_quantum_in_about_a_dozen_bytes(int id, int pool, int track, float along, float right, float up, float speed, CarIndicator indicator, bool braking, int next, float accel)
    {
        var w = new WireWriter();
        CarStateCodec.Begin(w, 123.5, [4, 5], 2);
        // Measured after the header, so the size check below counts the car's bytes alone.
        int header = w.Length;
        var sent = new CarState(id, pool, track, along, right, up, speed, indicator, braking, next, accel);
        CarStateCodec.Write(w, sent);
        Assert.InRange(w.Length - header, 7, 14);
        var r = new WireReader(w.Span);
        var removed = new List<int>();
        Assert.Equal(123.5, CarStateCodec.ReadHeader(ref r, removed));
        Assert.Equal([4, 5], removed);
        var got = CarStateCodec.Read(ref r);
        // Nothing may be left over: a reader that took fewer bytes than were written would misread
        // the car after it.
        Assert.True(r.AtEnd);
        Assert.Equal((sent.Id, sent.Pool, sent.Track, sent.Indicator, sent.Braking, sent.Next), (got.Id, got.Pool, got.Track, got.Indicator, got.Braking, got.Next));
        // The whole numbers and flags must match exactly, but the floats are rounded. The
        // tolerances sit just above half a step of 0.05 for places, 0.25 for speed and 0.1 for
        // acceleration.
        Assert.InRange(got.Along - along, -0.026f, 0.026f);
        Assert.InRange(got.Right - right, -0.026f, 0.026f);
        Assert.InRange(got.Up - up, -0.026f, 0.026f);
        Assert.InRange(got.Speed - speed, -0.126f, 0.126f);
        Assert.InRange(got.Accel - accel, -0.051f, 0.051f);
    }

    [Fact]
    public void A_cut_or_foreign_message_is_refused_as_malformed()
    {
        var w = new WireWriter();
        CarStateCodec.Begin(w, 1.0, [], 0);
        CarStateCodec.Write(w, new CarState(3, 1, 2, 10f, 0f, 0f, 5f, CarIndicator.None, false, 7));
        var removed = new List<int>();
        // Only the last byte is missing, so the message breaks off within its single car.
        Assert.Throws<WireFormatException>(() => { var r = new WireReader(w.Span[..^1]); CarStateCodec.ReadHeader(ref r, removed); CarStateCodec.Read(ref r); });
        var bytes = w.ToArray();
        // A changed first byte must be refused by ReadHeader itself, before a car is read.
        bytes[0] = 99;
        Assert.Throws<WireFormatException>(() => { var r = new WireReader(bytes); CarStateCodec.ReadHeader(ref r, removed); });
    }
}
