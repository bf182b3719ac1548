using Jalur.Services.Wire;

namespace Jalur.Game.SharedTraffic;

/// <summary>
/// The traffic message: a format byte, the room-clock time the cars were sampled at, the ids of cars that left,
/// then the cars. A car takes about eleven bytes: id, one byte of pool and lamps, track, distance along (5 cm),
/// offsets right and up (5 cm), speed (0.25 m/s), acceleration (0.1 m/s²), and the chosen connector when there is one.
/// </summary>
public static class CarStateCodec
{
    public const byte Format = 2;

    /// <summary>Pools a car can come from: four bits of the head byte.</summary>
    public const int MaxPools = 16;

    /// <summary>Room in a message for the header and a few removals; cars are added while they fit.</summary>
    public const int HeaderRoom = 64;

    /// <summary>The largest a car can take.</summary>
    public const int MaxCarBytes = 5 + 1 + 5 + 5 + 1 + 1 + 1 + 1 + 5;

    public static void Begin(WireWriter w, double stamp, IReadOnlyList<int> removed, int removedCount)
    {
        w.Reset();
        w.U8(Format);
        w.F64(stamp);
        w.VarU((uint)removedCount);
        for (int i = 0; i < removedCount; i++) w.VarU((uint)removed[i]);
    }

    public static void Write(WireWriter w, in CarState c)
    {
        w.VarU((uint)c.Id);
        int head = (c.Pool & 0x0F) | ((int)c.Indicator & 3) << 4 | (c.Braking ? 0x40 : 0) | (c.Next >= 0 ? 0x80 : 0);
        w.U8((byte)head);
        w.VarU((uint)c.Track);
        w.VarU((uint)Math.Clamp(MathF.Round(c.Along * 20f), 0f, 4_000_000f));
        w.U8(unchecked((byte)(sbyte)Math.Clamp(MathF.Round(c.Right * 20f), -127f, 127f)));
        w.U8(unchecked((byte)(sbyte)Math.Clamp(MathF.Round(c.Up * 20f), -127f, 127f)));
        w.U8((byte)Math.Clamp(MathF.Round(c.Speed * 4f), 0f, 255f));
        w.U8(unchecked((byte)(sbyte)Math.Clamp(MathF.Round(c.Accel * 10f), -127f, 127f)));
        if (c.Next >= 0) w.VarU((uint)c.Next);
    }

    /// <summary>Reads a message's header; throws <see cref="WireFormatException"/> on a malformed one.</summary>
    public static double ReadHeader(ref WireReader r, List<int> removed)
    {
        if (r.U8() != Format) throw new WireFormatException("unknown traffic format");
        double stamp = r.FiniteF64();
        int n = r.Count(WireLimits.MaxTrafficPayloadBytes);
        removed.Clear();
        for (int i = 0; i < n; i++) removed.Add((int)r.VarU());
        return stamp;
    }

    public static CarState Read(ref WireReader r)
    {
        int id = (int)r.VarU();
        int head = r.U8();
        int track = (int)r.VarU();
        float along = r.VarU() / 20f;
        float right = (sbyte)r.U8() / 20f;
        float up = (sbyte)r.U8() / 20f;
        float speed = r.U8() / 4f;
        float accel = (sbyte)r.U8() / 10f;
        int next = (head & 0x80) != 0 ? (int)r.VarU() : -1;
        var indicator = (CarIndicator)((head >> 4) & 3);
        if (indicator > CarIndicator.Right) throw new WireFormatException("bad indicator");
        return new CarState(id, head & 0x0F, track, along, right, up, speed, indicator, (head & 0x40) != 0, next, accel);
    }
}
