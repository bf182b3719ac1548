namespace Jalur.Services.Wire;

/// <summary>The payload of a connection request and the refusal sent back.</summary>
public static class ConnectRequest
{
    public const byte Magic0 = (byte)'J', Magic1 = (byte)'N', ProtocolVersion = 1;

    public const byte RefusedVersion = 1, RefusedFull = 2, RefusedMalformed = 3, RefusedKicked = 4, RefusedStopping = 5;

    public static void Write(WireWriter w, string gameVersion, string playerName)
    {
        w.U8(Magic0); w.U8(Magic1); w.U8(ProtocolVersion);
        w.Str(gameVersion);
        w.Str(playerName);
    }

    /// <summary>Throws <see cref="WireFormatException"/> on anything but a well-formed request.</summary>
    public static (string GameVersion, string Name) Read(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (r.U8() != Magic0 || r.U8() != Magic1 || r.U8() != ProtocolVersion)
            throw new WireFormatException("not a client of this game");
        string version = r.Str(16);
        string name = r.Str(WireLimits.MaxNameLength);
        r.End();
        return (version, name);
    }

    public static byte[] Refusal(byte code, string reason)
    {
        var w = new WireWriter(64);
        w.U8(code);
        w.Str(reason);
        return w.ToArray();
    }

    /// <summary>Reads a refusal; anything unreadable yields (0, "").</summary>
    public static (byte Code, string Reason) ReadRefusal(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new WireReader(data);
            byte code = r.U8();
            return (code, r.Str(512));
        }
        catch (WireFormatException)
        {
            return (0, "");
        }
    }
}
