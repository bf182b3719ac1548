namespace Jalur.Services.Transport;

/// <summary>
/// One-way delay, jitter and loss of an in-memory link; loss hits unreliable messages only. With
/// <paramref name="BytesPerSecond"/> above 0 reliable messages also wait their turn on the link at that rate,
/// so a sender faster than the link builds a backlog, as on a real connection.
/// </summary>
public sealed record LinkConditions(double DelayMs = 0, double JitterMs = 0, double Loss = 0, double BytesPerSecond = 0)
{
    /// <summary>Payload bytes of one packet on the wire: how a backlog is counted, as the UDP transport counts it.</summary>
    public const int PacketBytes = 1024;

    public static readonly LinkConditions Perfect = new();
}
