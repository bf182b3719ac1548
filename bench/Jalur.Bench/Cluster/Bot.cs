using System.Numerics;
using Jalur.Bench.Net;
using Jalur.Services.Accounts.Client;
using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Bench.Cluster;

/// <summary>
/// A scripted player of the cluster benchmarks: an account of its own, a bus that streams at the relay's
/// rate in its room, and the lobby's behaviour of the game (back to the lobby when connected outside a
/// room; a room that is gone is created, a taken name joined). Every surprise is counted in <see cref="Errors"/>.
/// </summary>
internal sealed class Bot : IDisposable
{
    private readonly Func<double> _clock;
    private readonly int _seed;
    private string? _wanted;
    private int _attempts;

    public Bot(int seed, string name, string token, Func<double> clock, string device = "")
    {
        Device = device;
        _seed = seed;
        _clock = clock;
        Name = name;
        Token = token;
        Client = new MultiplayerClient(new ClientOptions { Clock = clock }) { LocalPlayerName = name, SessionToken = token };
        Client.Connected += () => { if (!Client.InRoom) Client.JoinLobby(); };
        Client.LobbyJoined += () => { if (_wanted is not null && !Client.InRoom) Ask(create: false); };
        Client.RoomJoined += OnRoomJoined;
        Client.JoinRoomFailed += (code, why) => Retry(code, code == RoomErrorCodes.RoomNotFound, create: true, why);
        Client.CreateRoomFailed += (code, why) => Retry(code, code == RoomErrorCodes.NameTaken, create: false, why);
        Client.Disconnected += why => { if (!Leaving) Error("disconnected: " + why); };
        Client.RelayLost += notice => { LostNotices++; LastNotice = notice; };
        Client.Chat.ErrorReceived += e => Error("chat: " + e);
        Client.NetworkViewSpawned += v => new BusRun(0, clock).Observe(v);
        Client.ChunkReceived += (_, _) => Chunks++;
    }

    public MultiplayerClient Client { get; }
    public string Name { get; }

    /// <summary>The device id its account signs in with.</summary>
    public string Device { get; }
    public string Token { get; set; }
    public int Errors { get; private set; }
    public string? LastError { get; private set; }
    public int LostNotices { get; private set; }
    public string? LastNotice { get; private set; }
    public long Chunks { get; private set; }
    public bool Leaving { get; set; }
    public string? Room => _wanted;

    /// <summary>Where to go instead when the wanted room is full; null: a full room is an error.</summary>
    public Func<string>? OtherRoom { get; set; }

    // The bots share one address: the account server's connections per address are a bound to stay under.
    private static readonly SemaphoreSlim Logins = new(12);

    /// <summary>Signs an account in on <paramref name="accounts"/> and names it; null when the service refused.</summary>
    public static async Task<(string Name, string Token)?> AccountAsync(Uri accounts, string device, string name)
    {
        await Logins.WaitAsync();
        try { return await SignInAsync(accounts, device, name); }
        finally { Logins.Release(); }
    }

    private static async Task<(string Name, string Token)?> SignInAsync(Uri accounts, string device, string name)
    {
        using var account = new AccountClient(accounts);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var login = await account.LoginWithDeviceAsync(device);
            if (login.Ok)
            {
                var named = await account.SetDisplayNameAsync(name);
                if (named.Ok || (await account.GetAccountInfoAsync()).Value?.DisplayName == name) return (name, account.SessionToken!);
            }
            // A limit of logins per address answers in a while; the bots all share one.
            await Task.Delay(Math.Min(2000, 250 * (attempt + 1)));
        }
        return null;
    }

    public void Connect(int port) => Client.Connect("127.0.0.1", port);

    public void Connect(Jalur.Testing.RelayProcess relay) => Client.Connect(relay.Host, relay.Port);

    /// <summary>Goes to <paramref name="room"/>: joins it when it exists, creates it when not.</summary>
    public void GoTo(string room)
    {
        _wanted = room;
        _attempts = 0;
        if (Client.InRoom) Client.LeaveRoom();
        else if (Client.InLobby) Ask(create: false);
    }

    private bool _asking;
    private double _retryAt = double.PositiveInfinity;
    private bool _retryCreate;

    private void Ask(bool create)
    {
        if (_asking || _wanted is null) return;
        _asking = true;
        if (create) Client.CreateRoom(_wanted, new RoomOptions { MaxPlayers = 20 });
        else Client.JoinRoom(_wanted);
    }

    /// <summary>Call once a loop: a retry waits a moment, as the lobby's list lags a room opened elsewhere.</summary>
    public void Tick()
    {
        if (_clock() < _retryAt) return;
        _retryAt = double.PositiveInfinity;
        if (!Client.InRoom && Client.InLobby) Ask(_retryCreate);
    }

    public void Say(string text)
    {
        // Not while it is on its way to another room: the relay rightly refuses a channel it is leaving.
        if (Client.CurrentRoom is { } room && room.Name == _wanted && Client.Chat.State == Jalur.Services.Chat.ChatState.Connected)
            Client.Chat.PublishMessage(room.Name, text);
    }

    private void OnRoomJoined()
    {
        _attempts = 0;
        _asking = false;
        if (Client.CurrentRoom?.Name != _wanted && _wanted is not null) { Client.LeaveRoom(); return; }
        var view = Client.Spawn("Bus", new Vector3(_seed % 50 * 40, 2, -1500), Quaternion.Identity);
        if (view is null) { Error("no bus spawned"); return; }
        new BusRun(_seed, _clock).Observe(view);
        Client.Chat.Subscribe([Client.CurrentRoom!.Name], 0);
    }

    private void Retry(short code, bool expected, bool create, string why)
    {
        _asking = false;
        if (code == RoomErrorCodes.AlreadyInRoom) return;
        // A full room is the relay doing its job: a player picks another.
        if (code is RoomErrorCodes.RoomFull or RoomErrorCodes.RoomClosed && OtherRoom is not null)
        {
            _wanted = OtherRoom();
            _retryCreate = false;
            _retryAt = _clock() + 0.3;
            return;
        }
        if (!expected || ++_attempts > 20 || _wanted is null) { Error((create ? "join: " : "create: ") + why); return; }
        _retryCreate = create;
        _retryAt = _clock() + 0.3 + Random.Shared.NextDouble() * 0.4;
    }

    public void Error(string what)
    {
        Errors++;
        LastError = $"{Name}: {what}";
    }

    public void Dispose()
    {
        Leaving = true;
        Client.Dispose();
    }
}
