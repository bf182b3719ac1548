using Jalur.Services.Client;
using Jalur.Services.Wire;

namespace Jalur.Services.Chat;

/// <summary>
/// Chat over the multiplayer client's connection. Its events are raised inside the multiplayer client's
/// <c>Pump</c>, on the game's main thread. A channel named after a room takes messages only from that
/// room's players; other channels take messages from their subscribers.
/// </summary>
public sealed class ChatClient
{
    private readonly MultiplayerClient _client;
    private readonly Dictionary<string, ChatChannel> _public = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ChatChannel> _private = new(StringComparer.Ordinal);
    private string? _wantedUser;
    private string _token = "";

    internal ChatClient(MultiplayerClient client) => _client = client;

    public ChatState State { get; private set; }
    public string UserId { get; private set; } = "";
    public IReadOnlyDictionary<string, ChatChannel> PublicChannels => _public;
    /// <summary>Private conversations, named own user id, ":" and the partner's id.</summary>
    public IReadOnlyDictionary<string, ChatChannel> PrivateChannels => _private;

    public event Action? Connected;
    public event Action? Disconnected;
    public event Action<ChatState>? StateChanged;
    public event Action<string[]>? Subscribed;
    public event Action<string[]>? Unsubscribed;
    /// <summary>Channel, senders and messages (string or byte[]), oldest first.</summary>
    public event Action<string, string[], object[]>? MessagesReceived;
    /// <summary>Sender, message (string or byte[]) and the private channel's name.</summary>
    public event Action<string, object, string>? PrivateMessageReceived;
    /// <summary>User, status, whether a message came with it, and the message.</summary>
    public event Action<string, int, bool, string>? StatusUpdated;
    public event Action<string, string>? UserSubscribed;
    public event Action<string, string>? UserUnsubscribed;
    /// <summary>Refusals and errors from the server, e.g. writing to another room's channel.</summary>
    public event Action<string>? ErrorReceived;
    /// <summary>The client's own diagnostics: refusals, oversize messages, calls made before chat connected.</summary>
    public event Action<ChatLogLevel, string>? DebugMessage;

    /// <summary>
    /// Signs in to chat under <paramref name="userId"/>; waits for the multiplayer connection if needed.
    /// A server that checks chat names (the game's own services do) wants the account's session token
    /// (<c>AccountClient.SessionToken</c>) and the account's display name as the user id.
    /// </summary>
    public void Connect(string userId, string? sessionToken = null)
    {
        userId = WireText.Clean(userId, WireLimits.MaxNameLength);
        if (userId.Trim().Length == 0) return;
        _wantedUser = userId;
        _token = WireText.Clean(sessionToken, WireLimits.MaxSessionTokenLength);
        SetState(ChatState.Connecting);
        if (_client.IsConnected) SendConnect();
    }

    /// <summary>Leaves every channel; the multiplayer connection stays.</summary>
    public void Disconnect()
    {
        if (_public.Count > 0) Unsubscribe(_public.Keys.ToArray());
        _wantedUser = null;
        _public.Clear();
        _private.Clear();
        if (State != ChatState.Disconnected) { SetState(ChatState.Disconnected); Disconnected?.Invoke(); }
    }

    /// <summary><paramref name="historyLength"/>: messages of history to receive, -1 for all the server keeps.</summary>
    public bool Subscribe(IReadOnlyList<string> channels, int historyLength = -1)
    {
        var names = ValidNames(channels);
        if (names is null || NotReady("subscribe")) return false;
        var w = _client.Writer;
        w.Type(MessageType.ChatSubscribe);
        WriteNames(w, names);
        w.VarI(historyLength);
        return _client.Send(w);
    }

    public bool Unsubscribe(IReadOnlyList<string> channels)
    {
        var names = ValidNames(channels);
        if (names is null || NotReady("unsubscribe")) return false;
        var w = _client.Writer;
        w.Type(MessageType.ChatUnsubscribe);
        WriteNames(w, names);
        return _client.Send(w);
    }

    /// <summary>Sends text or a byte array to a channel; false when refused here (too long, not connected).</summary>
    public bool PublishMessage(string channel, object message)
    {
        if (NotReady("publish")) return false;
        if (channel.Length is 0 or > WireLimits.MaxChannelNameLength || channel.Any(char.IsControl)) return false;
        var payload = ChatPayload.From(message);
        if (TooLarge(payload)) return false;
        var w = _client.Writer;
        w.Type(MessageType.ChatPublish);
        w.Str(channel);
        payload.Write(w);
        return _client.Send(w);
    }

    /// <summary>
    /// Sends text or bytes to one user; the sender gets its own copy. <paramref name="encrypt"/> is carried
    /// to the receiver as a flag only: the transport itself is not encrypted.
    /// </summary>
    public bool SendPrivateMessage(string user, object message, bool encrypt = false)
    {
        if (NotReady("private message")) return false;
        if (user.Length is 0 or > WireLimits.MaxNameLength || user.Any(char.IsControl)) return false;
        var payload = ChatPayload.From(message);
        if (TooLarge(payload)) return false;
        var w = _client.Writer;
        w.Type(MessageType.ChatPrivate);
        w.Str(user);
        payload.Write(w);
        w.Bool(encrypt);
        return _client.Send(w);
    }

    /// <summary>Online status (2 is "online"), told to this user and everyone sharing a channel with it.</summary>
    public bool SetOnlineStatus(int status, string? message = null)
    {
        if (NotReady("status")) return false;
        var w = _client.Writer;
        w.Type(MessageType.ChatStatus);
        w.I32(status);
        w.Bool(message is not null);
        if (message is not null) w.Str(WireText.Clean(message, WireLimits.MaxStatusMessageLength));
        return _client.Send(w);
    }

    private bool TooLarge(ChatPayload payload)
    {
        if (payload.Text is { Length: > WireLimits.MaxChatTextLength })
            Debug(ChatLogLevel.Warning, $"chat message of {payload.Text.Length} characters over {WireLimits.MaxChatTextLength} not sent");
        else if (payload.Size > WireLimits.MaxChatPayloadBytes)
            Debug(ChatLogLevel.Warning, $"chat message of {payload.Size} bytes over {WireLimits.MaxChatPayloadBytes} not sent");
        else return false;
        return true;
    }

    /// <summary>A public or private channel by name.</summary>
    public bool TryGetChannel(string name, out ChatChannel channel) =>
        _public.TryGetValue(name, out channel!) || _private.TryGetValue(name, out channel!);

    public bool RemovePrivateChannel(string name) => _private.Remove(name);

    private static List<string>? ValidNames(IReadOnlyList<string> channels)
    {
        var names = channels.Where(c => c.Length is > 0 and <= WireLimits.MaxChannelNameLength && !c.Any(char.IsControl)).Distinct().Take(WireLimits.MaxChannelsPerRequest).ToList();
        return names.Count == 0 ? null : names;
    }

    private static void WriteNames(WireWriter w, List<string> names)
    {
        w.U8((byte)names.Count);
        foreach (var n in names) w.Str(n);
    }

    private bool NotReady(string what)
    {
        if (State == ChatState.Connected) return false;
        Debug(ChatLogLevel.Info, $"chat {what} ignored: chat is {State.ToString().ToLowerInvariant()}");
        return true;
    }

    private void Debug(ChatLogLevel level, string text)
    {
        _client.Log(text);
        DebugMessage?.Invoke(level, text);
    }

    private void SetState(ChatState s)
    {
        if (State == s) return;
        State = s;
        StateChanged?.Invoke(s);
    }

    private void SendConnect()
    {
        var w = _client.Writer;
        w.Type(MessageType.ChatConnect);
        w.Str(_wantedUser!);
        if (_token.Length > 0) w.Str(_token);
        _client.Send(w);
    }

    internal void OnConnectionReady()
    {
        if (_wantedUser is not null) SendConnect();
    }

    private List<string>? _resubscribe;

    /// <summary>The client moves to another relay: the channels are kept and asked for again there.</summary>
    internal void OnRelinking()
    {
        if (State == ChatState.Disconnected) return;
        _resubscribe = _public.Keys.ToList();
        _public.Clear();
        SetState(ChatState.Connecting);
    }

    internal void OnConnectionLost()
    {
        _resubscribe = null;
        _public.Clear();
        _private.Clear();
        if (State == ChatState.Disconnected) return;
        SetState(ChatState.Disconnected);
        Disconnected?.Invoke();
    }

    private static List<string> ReadNames(ref WireReader r)
    {
        int n = r.U8();
        var names = new List<string>(n);
        for (int i = 0; i < n; i++) names.Add(r.Str(WireLimits.MaxChannelNameLength));
        return names;
    }

    private string PrivateName(string partner) => UserId + ":" + partner;

    internal void Handle(MessageType type, ref WireReader r)
    {
        switch (type)
        {
            case MessageType.ChatConnected:
                UserId = r.Str(WireLimits.MaxNameLength);
                r.End();
                SetState(ChatState.Connected);
                if (_resubscribe is { Count: > 0 } again) Subscribe(again, 0);
                _resubscribe = null;
                Connected?.Invoke();
                break;
            case MessageType.ChatSubscribed:
            {
                var names = ReadNames(ref r);
                r.End();
                foreach (var n in names)
                    if (!_public.ContainsKey(n)) _public[n] = new ChatChannel(n, false);
                Subscribed?.Invoke(names.ToArray());
                break;
            }
            case MessageType.ChatUnsubscribed:
            {
                var names = ReadNames(ref r);
                r.End();
                foreach (var n in names) _public.Remove(n);
                Unsubscribed?.Invoke(names.ToArray());
                break;
            }
            case MessageType.ChatMessages:
            {
                string channel = r.Str(WireLimits.MaxChannelNameLength);
                int n = r.Count(10_000);
                var senders = new string[n];
                var messages = new object[n];
                for (int i = 0; i < n; i++)
                {
                    senders[i] = r.Str(WireLimits.MaxNameLength);
                    messages[i] = ChatPayload.Read(ref r).Value;
                }
                r.End();
                if (!_public.TryGetValue(channel, out var c)) return;
                for (int i = 0; i < n; i++) c.Add(senders[i], messages[i]);
                MessagesReceived?.Invoke(channel, senders, messages);
                break;
            }
            case MessageType.ChatPrivateMessage:
            {
                string sender = r.Str(WireLimits.MaxNameLength);
                string target = r.Str(WireLimits.MaxNameLength);
                object message = ChatPayload.Read(ref r).Value;
                r.Bool();
                r.End();
                string partner = sender == UserId ? target : sender;
                string name = PrivateName(partner);
                if (!_private.TryGetValue(name, out var c)) _private[name] = c = new ChatChannel(name, true);
                c.Add(sender, message);
                PrivateMessageReceived?.Invoke(sender, message, name);
                break;
            }
            case MessageType.ChatStatusUpdate:
            {
                string user = r.Str(WireLimits.MaxNameLength);
                int status = r.I32();
                bool has = r.Bool();
                string msg = r.Str(WireLimits.MaxStatusMessageLength);
                r.End();
                StatusUpdated?.Invoke(user, status, has, msg);
                break;
            }
            case MessageType.ChatUserSubscribed:
            case MessageType.ChatUserUnsubscribed:
            {
                string channel = r.Str(WireLimits.MaxChannelNameLength);
                string user = r.Str(WireLimits.MaxNameLength);
                r.End();
                (type == MessageType.ChatUserSubscribed ? UserSubscribed : UserUnsubscribed)?.Invoke(channel, user);
                break;
            }
            case MessageType.ChatRefused:
            {
                string message = r.Str(512);
                r.End();
                Debug(ChatLogLevel.Error, "chat refused: " + message);
                _wantedUser = null;
                SetState(ChatState.Disconnected);
                ErrorReceived?.Invoke(message);
                Disconnected?.Invoke();
                break;
            }
            case MessageType.ChatError:
            {
                string message = r.Str(512);
                r.End();
                Debug(ChatLogLevel.Warning, "chat: " + message);
                ErrorReceived?.Invoke(message);
                break;
            }
            default:
                throw new WireFormatException($"unknown chat message {(byte)type}");
        }
    }
}
