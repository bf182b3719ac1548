namespace Jalur.Services.Client;

/// <summary>Where a relay of the cluster is reached.</summary>
public readonly record struct RelayAddress(string Host, int Port);
