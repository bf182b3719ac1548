namespace Jalur.Services.Wire;

public static class WireWriterExtensions
{
    /// <summary>Writes a message that is only its type.</summary>
    public static WireWriter WithType(this WireWriter w, MessageType t)
    {
        w.Type(t);
        return w;
    }
}
