using System.Numerics;

namespace Jalur.Services.Relay;

/// <summary>A networked copy as the server keeps it: who owns it and how to tell late joiners.</summary>
internal sealed class NetObject
{
    public NetObject(int id, RelayPeer owner, ushort token, string template, Vector3 position, Quaternion rotation, byte group)
    {
        Id = id; Owner = owner; Token = token; Template = template; Position = position; Rotation = rotation; Group = group;
    }

    public int Id { get; }
    public RelayPeer Owner { get; }
    public ushort Token { get; }
    public string Template { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public byte Group { get; }
}
