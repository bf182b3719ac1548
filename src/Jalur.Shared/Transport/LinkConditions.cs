namespace Jalur.Services.Transport;

/// <summary>One-way delay, jitter and loss of an in-memory link; loss hits unreliable messages only.</summary>
public sealed record LinkConditions(double DelayMs = 0, double JitterMs = 0, double Loss = 0)
{
    public static readonly LinkConditions Perfect = new();
}
