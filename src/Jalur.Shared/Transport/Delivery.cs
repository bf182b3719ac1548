namespace Jalur.Services.Transport;

/// <summary>How a message travels: state streams may be lost, everything else arrives once and in order.</summary>
public enum Delivery : byte
{
    Unreliable,
    ReliableOrdered,
}
