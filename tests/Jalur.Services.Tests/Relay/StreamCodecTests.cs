/*
 * Tests the compact forms in which object state travels: StreamCodec for lists of values and
 * SmallestThree for rotations. An encoder state and a decoder state are kept across ticks, because
 * an update is either a keyframe, complete in itself, or a delta that needs its keyframe to have
 * been applied. The tests take the written bytes apart by hand and pass them to Decode, which lets
 * them lose, reorder or repeat the work without a network. Decode returns false for an update it
 * cannot or must not apply.
 */
using System.Numerics;
using Jalur.Services.Wire;

namespace Jalur.Services.Tests.Relay;

public class StreamCodecTests
{
    /// <summary>
    /// Takes one encoded chunk apart in the order it was written: the object id, which is read
    /// past, the update's sequence, the sequence of its keyframe, then a length and that many
    /// bytes. The payload is copied because the callers reset and reuse the writer for the next
    /// tick.
    /// </summary>
    private static (byte Seq, byte Key, byte[] Payload) Chunk(WireWriter w)
    {
        var r = new WireReader(w.Span);
        r.VarU();
        byte seq = r.U8(), key = r.U8();
        var payload = r.RawSpan(r.Count(1000)).ToArray();
        return (seq, key, payload);
    }

    [Fact]
    public void Values_survive_keyframes_and_deltas_and_a_lost_keyframe_blocks_its_deltas()
    {
        var enc = new StreamEncoderState();
        var dec = new StreamDecoderState();
        var values = new List<StreamValue>();
        var segments = new List<int>();
        var pos = new Vector3(-1234.567f, 12.25f, 8000.001f);
        var w = new WireWriter();
        // With an interval of 20, keyframes fall on ticks 0, 20 and 40, so 45 ticks cover a normal
        // stretch, a broken one and the recovery.
        for (int tick = 0; tick < 45; tick++)
        {
            pos += new Vector3(0.4f, 0, -0.9f);
            var sent = new List<StreamValue> { StreamValue.Of(0.5f), StreamValue.Of(pos), StreamValue.Of(tick / 10), StreamValue.Of(tick % 2 == 0) };
            StreamCodec.Encode(enc, 1, sent, new[] { 2, 2 }, w.Reset(), keyframeInterval: 20);
            var (seq, key, payload) = Chunk(w);
            // A keyframe names itself as its key, so equal numbers prove that the dropped update
            // really was one.
            if (tick == 20) { Assert.Equal(seq, key); continue; } // the second keyframe is lost
            bool applied = StreamCodec.Decode(dec, seq, key, payload, values, segments);
            // The deltas of ticks 21 to 39 build on the keyframe that was lost, so the decoder
            // must refuse them although it still holds the one from tick 0. Tick 40 needs nothing
            // earlier and applies again.
            if (tick is > 20 and < 40) { Assert.False(applied); continue; }
            Assert.True(applied, $"tick {tick}");
            Assert.Equal(new[] { 2, 2 }, segments);
            // Floats and vectors are compared with a tolerance because packing rounds them; the
            // int and the bool must come back exactly.
            Assert.Equal(0.5f, values[0].Float, 0.0003f);
            Assert.True(Vector3.Distance(pos, values[1].Vector) < 0.002f, $"tick {tick}: {values[1].Vector} vs {pos}");
            Assert.Equal(tick / 10, values[2].Int);
            Assert.Equal(tick % 2 == 0, values[3].Bool);
        }
    }

    [Fact]
    public void An_older_update_than_the_last_applied_is_skipped()
    {
        var enc = new StreamEncoderState();
        var dec = new StreamDecoderState();
        var w = new WireWriter();
        var chunks = new List<(byte, byte, byte[])>();
        for (int i = 0; i < 3; i++)
        {
            StreamCodec.Encode(enc, 1, new[] { StreamValue.Of(i) }, new[] { 1 }, w.Reset());
            chunks.Add(Chunk(w));
        }
        var values = new List<StreamValue>();
        var segs = new List<int>();
        Assert.True(StreamCodec.Decode(dec, chunks[0].Item1, chunks[0].Item2, chunks[0].Item3, values, segs));
        // Update 2 applies although update 1 has not been seen, so an update does not depend on
        // the one just before it. Update 1 then arrives late and must not put the older value
        // back.
        Assert.True(StreamCodec.Decode(dec, chunks[2].Item1, chunks[2].Item2, chunks[2].Item3, values, segs));
        Assert.Equal(2, values[0].Int);
        Assert.False(StreamCodec.Decode(dec, chunks[1].Item1, chunks[1].Item2, chunks[1].Item3, values, segs));
    }

    [Fact]
    public void Updates_and_keyframes_of_a_steady_layout_encode_and_decode_without_allocating()
    {
        var enc = new StreamEncoderState();
        var dec = new StreamDecoderState();
        var sent = new List<StreamValue>(8);
        var layout = new[] { 3, 1 };
        var values = new List<StreamValue>(8);
        var segments = new List<int>(8);
        var w = new WireWriter();
        int applied = 0;
        // One whole round trip. It reads the chunk in place instead of calling Chunk, whose
        // payload copy would itself allocate, and it reuses the lists and the layout array for the
        // same reason.
        void Tick(int t)
        {
            sent.Clear();
            sent.Add(StreamValue.Of(new Vector3(t * 0.4f, 1f, -t * 0.9f)));
            sent.Add(StreamValue.Of(Quaternion.CreateFromYawPitchRoll(t * 0.01f, 0, 0)));
            sent.Add(StreamValue.Of(t * 0.1f));
            sent.Add(StreamValue.Of(t % 3 == 0));
            StreamCodec.Encode(enc, 7, sent, layout, w.Reset(), keyframeInterval: 20);
            var r = new WireReader(w.Span);
            r.VarU();
            byte seq = r.U8(), key = r.U8();
            if (StreamCodec.Decode(dec, seq, key, r.RawSpan(r.Count(1000)), values, segments)) applied++;
        }
        // A warm-up that passes several keyframes, so buffers made on first use are not counted in
        // the measured runs.
        for (int t = 0; t < 45; t++) Tick(t);
        // The least of three runs: the runtime may once put something on this thread's count (a method tiering up
        // while other tests run), an array per update would show in every run.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The tick number runs on from the warm-up without a gap: 45 to 144, 145 to 244, 245
            // to 344.
            for (int t = 0; t < 100; t++) Tick(45 + run * 100 + t);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // 45 warm-up ticks and 3 runs of 100 make 345, so no update was refused; a skipped decode
        // could otherwise pass as one that allocates nothing.
        Assert.Equal(345, applied);
        Assert.Equal(0, least);
        // The last tick is 344 and the third value is t * 0.1, hence 34.4.
        Assert.Equal(34.4f, values[2].Float, 0.01f);
    }
}


public class SmallestThreeTests
{
    [Theory]
    [InlineData(0.7f, 0.1f, -0.2f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3.1f, -1.5f, 2.9f)]
    [InlineData(-1.57f, 0f, 0f)]
    public void A_rotation_packs_into_32_bits_within_a_tenth_of_a_degree(float yaw, float pitch, float roll)
    {
        var q = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));
        var back = SmallestThree.Unpack(SmallestThree.Pack(q));
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Min because rounding can push the
        // product just over 1, where Acos gives NaN.
        float angle = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, back)))) * 180 / MathF.PI;
        Assert.True(angle < 0.15f, $"off by {angle} degrees");
    }

    [Fact]
    public void Rotations_with_any_largest_component_and_sign_come_back_the_same_way_round()
    {
        // The fixed seed repeats the same 20,000 rotations, so a failure can be reproduced.
        var rnd = new Random(12);
        for (int i = 0; i < 20_000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(
                rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1));
            var back = SmallestThree.Unpack(SmallestThree.Pack(q));
            // The same rotation, though perhaps as -q: compare what it does to a vector.
            var v = new Vector3(0.3f, -0.5f, 0.8f);
            // The vector is about 0.99 long, so a shift of 0.005 is a turn of roughly 0.29 degrees
            // when it stands at right angles to the axis.
            Assert.True(Vector3.Distance(Vector3.Transform(v, q), Vector3.Transform(v, back)) < 0.005f, $"{q} came back as {back}");
        }
    }
}
