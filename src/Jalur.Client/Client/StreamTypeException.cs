namespace Jalur.Services.Client;

/// <summary>A stream value was read as another type than written, or past the end; that update is dropped.</summary>
public sealed class StreamTypeException : Exception
{
    public StreamTypeException(string message) : base(message) { }
}
