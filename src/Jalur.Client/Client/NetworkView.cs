using System.Numerics;
using Jalur.Services.Wire;

namespace Jalur.Services.Client;

/// <summary>
/// The network side of one networked copy: who owns it, its observed components (serialised in the order
/// they were added; owner and copies must add the same observers in the same order) and its remote calls.
/// </summary>
public sealed class NetworkView
{
    private readonly MultiplayerClient _client;
    private readonly List<INetworkObserver> _observers = new();
    private readonly Dictionary<string, Action<RpcCall>> _rpcs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _skipOwn = new(StringComparer.Ordinal);
    internal readonly List<(string Method, object?[] Args)> PendingCalls = new();
    internal readonly StreamEncoderState Encoder = new();
    internal readonly StreamDecoderState Decoder = new();
    internal double NextKeyframeRequest;

    internal NetworkView(MultiplayerClient client, int id, ushort token, bool isMine, int ownerNumber, string ownerName,
        string template, Vector3 position, Quaternion rotation, byte group)
    {
        _client = client;
        Id = id;
        Token = token;
        IsMine = isMine;
        OwnerNumber = ownerNumber;
        OwnerName = ownerName;
        TemplateName = template;
        Position = position;
        Rotation = rotation;
        Group = group;
    }

    /// <summary>The server's id of this copy; 0 until the server confirms a local spawn.</summary>
    public int Id { get; internal set; }
    internal ushort Token { get; }

    /// <summary>True on the client that spawned it.</summary>
    public bool IsMine { get; }
    public int OwnerNumber { get; internal set; }
    public string OwnerName { get; internal set; }
    public string TemplateName { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public byte Group { get; }

    /// <summary>False once the copy has vanished (owner left or destroyed it).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Anything the game wants to hang on the view (its scene object).</summary>
    public object? Tag { get; set; }

    public IReadOnlyList<INetworkObserver> Observers => _observers;

    public void Observe(INetworkObserver observer) => _observers.Add(observer);

    public void Observe(Action<NetStream, NetworkView> serialize) => _observers.Add(new DelegateObserver(serialize));

    /// <summary>
    /// Registers the handler of a remote call by name; a later registration replaces it. With
    /// <paramref name="ownCalls"/> false the owner's own calls, which the relay hands back to it as to everyone,
    /// are dropped on arrival before their arguments are read (a picture the owner already has is not copied).
    /// </summary>
    public void RegisterRpc(string method, Action<RpcCall> handler, bool ownCalls = true)
    {
        _rpcs[method] = handler;
        if (ownCalls) _skipOwn.Remove(method);
        else _skipOwn.Add(method);
    }

    internal bool SkipsOwnCall(ReadOnlySpan<char> method) => _skipOwn.Count > 0 && _skipOwn.GetAlternateLookup<ReadOnlySpan<char>>().Contains(method);

    internal bool TryGetRpc(string method, out Action<RpcCall> handler) => _rpcs.TryGetValue(method, out handler!);

    /// <summary>The handler registered under the name in <paramref name="method"/>, and that name as a string.</summary>
    internal bool TryGetRpc(ReadOnlySpan<char> method, out string name, out Action<RpcCall> handler) =>
        _rpcs.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(method, out name!, out handler!);

    /// <summary>
    /// Calls <paramref name="method"/> on every client in the room, this one included. Only the owner may call.
    /// Arguments: null, bool, int, float, string, byte[] (up to 256 KiB), Vector3, Quaternion. False when refused
    /// here (not the owner, bad arguments, too large); the reason is logged.
    /// </summary>
    public bool Rpc(string method, params object?[] args) => _client.SendRpc(this, method, args);

    /// <summary>Removes the copy for everyone; owner only.</summary>
    public void Destroy() => _client.Destroy(this);
}
