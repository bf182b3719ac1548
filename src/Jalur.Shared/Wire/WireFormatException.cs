namespace Jalur.Services.Wire;

/// <summary>A message that does not parse or breaks a size limit; the message is dropped.</summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException(string message) : base(message) { }
}
