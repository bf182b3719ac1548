namespace Jalur.Services.Cluster;

/// <summary>One relay's state as it tells the cluster: where clients reach it, its load and its rooms.</summary>
public sealed record RelayReport(string RelayId, string Host, int Port, int Players, IReadOnlyList<ClusterRoom> Rooms);

/// <summary>A room as the lobby lists it.</summary>
public sealed record ClusterRoom(string Name, bool IsOpen, bool IsVisible, int Players, int MaxPlayers);

/// <summary>Chat from another relay: a channel message (Channel set) or a private message (Channel null, Payload the whole message).</summary>
public sealed record ClusterChat(string? Channel, string Sender, byte[] Payload);
