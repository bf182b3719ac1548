namespace Jalur.Services.Wire;

/// <summary>The payload of a connection request and the refusal sent back.</summary>
public static class ConnectRequest
{
    public const byte Magic0 = (byte)'J', Magic1 = (byte)'N', ProtocolVersion = 2;

    public const byte RefusedVersion = 1, RefusedFull = 2, RefusedMalformed = 3, RefusedKicked = 4, RefusedStopping = 5, RefusedBusy = 6, RefusedAccount = 7;

    /// <summary>The request; <paramref name="sessionToken"/> is the account session the relay binds the name to ("" without).</summary>
    public static void Write(WireWriter w, string gameVersion, string playerName, string sessionToken = "")
    {
        w.U8(Magic0); w.U8(Magic1); w.U8(ProtocolVersion);
        w.Str(gameVersion);
        w.Str(playerName);
        w.Str(sessionToken);
    }

    /// <summary>
    /// Throws <see cref="WireFormatException"/> on anything but a well-formed request. A client of another
    /// protocol reads as game version "" so that it is refused with the version's reason.
    /// </summary>
    public static (string GameVersion, string Name, string Token) Read(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (r.U8() != Magic0 || r.U8() != Magic1) throw new WireFormatException("not a client of this game");
        if (r.U8() != ProtocolVersion) return ("", "", "");
        string version = r.Str(16);
        string name = r.Str(WireLimits.MaxNameLength);
        string token = r.Str(WireLimits.MaxSessionTokenLength);
        r.End();
        return (version, name, token);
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
