/*
 * Holds a chat body as text or as bytes and carries it over the wire as a kind byte, 0 for text
 * and 1 for bytes, followed by the content; Write and Read must agree on those two values.
 */
using Jalur.Services.Wire;

namespace Jalur.Services.Chat;

/// <summary>A chat message body: text or a byte array.</summary>
public readonly record struct ChatPayload(string? Text, byte[]? Bytes)
{
    public object Value => (object?)Text ?? Bytes ?? (object)"";

    /// <summary>
    /// A value that is neither string nor byte array travels as its ToString text: 5 becomes "5".
    /// </summary>
    public static ChatPayload From(object message) => message switch
    {
        string s => new ChatPayload(s, null),
        byte[] b => new ChatPayload(null, b),
        _ => new ChatPayload(message.ToString() ?? "", null),
    };

    internal void Write(WireWriter w)
    {
        if (Bytes is not null) { w.U8(1); w.Bytes(Bytes); }
        else
        {
            w.U8(0);
            var bytes = System.Text.Encoding.UTF8.GetBytes(Text ?? "");
            w.Bytes(bytes);
        }
    }

    /// <summary>
    /// Counts the content only, not the kind byte: "é" gives 2.
    /// </summary>
    internal int Size => Bytes?.Length ?? System.Text.Encoding.UTF8.GetByteCount(Text ?? "");

    internal static ChatPayload Read(ref WireReader r)
    {
        byte kind = r.U8();
        return kind switch
        {
            0 => new ChatPayload(r.Text(WireLimits.MaxChatPayloadBytes), null),
            1 => new ChatPayload(null, r.Bytes(WireLimits.MaxChatPayloadBytes)),
            _ => throw new WireFormatException("bad chat payload"),
        };
    }
}
