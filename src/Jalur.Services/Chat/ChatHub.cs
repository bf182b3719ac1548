/*
 * Routes chat messages of relay peers: Handle lets a peer connect under a user name first, then
 * dispatches subscriptions, messages and status. Sign-in may wait for an identity check and a
 * cluster-wide claim on the name; both answers return through _server.Post before they touch peer
 * state. Membership is held twice, in a channel's Subscribers and the peer's Channels, and the two
 * must change together. Messages go to local subscribers and, in a cluster, to other relays, whose
 * traffic arrives through OnRemote. OnPeerGone must run when a peer leaves, to undo its
 * subscriptions and its claim.
 */
using Jalur.Services.Cluster;
using Jalur.Services.Relay;
using Jalur.Services.Wire;

namespace Jalur.Services.Chat;

/// <summary>
/// Chat on the relay's connection: channels, history, private messages and status.
/// A channel named after an existing room takes messages only from that room's players.
/// Runs on the relay thread.
/// </summary>
internal sealed class ChatHub
{
    private readonly RelayServer _server;
    private readonly RelayOptions _options;
    /// <summary>
    /// Keys compare ordinally, so "Lobby" and "lobby" are two channels. An entry outlives its last
    /// subscriber, keeping its history until GetOrCreate needs the place.
    /// </summary>
    private readonly Dictionary<string, ChatChannelState> _channels = new(StringComparer.Ordinal);

    public ChatHub(RelayServer server, RelayOptions options)
    {
        _server = server;
        _options = options;
    }

    public int ChannelCount => _channels.Count;

    public void Handle(RelayPeer p, MessageType type, ref WireReader r)
    {
        // Connecting is handled before the ChatUser check because it is what sets ChatUser. A peer
        // already signed in may connect again, which FinishSignIn treats as a new session. The
        // handlers below rely on ChatUser being non-null.
        if (type == MessageType.ChatConnect) { Connect(p, ref r); return; }
        if (p.ChatUser is null)
        {
            _server.Reject(p, "chat before chat connect");
            Error(p, "Chat is not connected");
            return;
        }
        switch (type)
        {
            case MessageType.ChatSubscribe: Subscribe(p, ref r); break;
            case MessageType.ChatUnsubscribe: Unsubscribe(p, ref r); break;
            case MessageType.ChatPublish: Publish(p, ref r); break;
            case MessageType.ChatPrivate: Private(p, ref r); break;
            case MessageType.ChatStatus: Status(p, ref r); break;
        }
    }

    private void Connect(RelayPeer p, ref WireReader r)
    {
        string user = r.Str(WireLimits.MaxNameLength);
        // The token is an optional last field: a message that ends after the name yields an empty
        // token, which is refused only when an identity check is configured.
        string token = r.AtEnd ? "" : r.Str(WireLimits.MaxSessionTokenLength);
        r.End();
        if (user.Trim().Length == 0) throw new WireFormatException("empty chat user");
        if (_options.ChatIdentity is { } identity)
        {
            if (token.Length == 0) { Refuse(p, user, "Chat needs a signed-in account: log in first"); return; }
            // One check at a time per peer: sign-ins cannot be used to flood the account store.
            if (p.ChatChecking) { Refuse(p, user, "Chat sign-in is already being checked"); return; }
            p.ChatChecking = true;
            // Not awaited, so the relay thread goes on. The fields were read beforehand because a
            // ref reader cannot be carried across an await.
            _ = CheckIdentityAsync(identity, p, user, token);
            return;
        }
        SignIn(p, user);
    }

    /// <summary>
    /// Asks the identity callback for the display name behind the token. Null means no valid
    /// session, an empty string means no name chosen yet, and any other answer must equal the
    /// requested name exactly: "ana" is refused when the display name is "Ana".
    /// </summary>
    private async Task CheckIdentityAsync(Func<string, CancellationToken, Task<string?>> identity, RelayPeer p, string user, string token)
    {
        string? displayName;
        bool notChecked = false;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            displayName = await identity(token, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _server.Log($"chat sign-in of #{p.Id} could not be checked: {e.GetType().Name}: {e.Message}");
            displayName = null;
            notChecked = true;
        }
        // The answer is applied on the relay thread; a peer that left meanwhile is skipped.
        _server.Post(() =>
        {
            // Cleared ahead of every early exit so that a refused peer can try again; SignIn sets
            // it once more if the cluster claim has to be waited for.
            p.ChatChecking = false;
            if (!_server.IsConnected(p)) return;
            // A store that did not answer says nothing about the session: the player should retry, not log in again.
            if (notChecked) Refuse(p, user, "Chat sign-in could not be checked just now; please try again");
            else if (displayName is null) Refuse(p, user, "Chat sign-in refused: the account session is not valid; log in again");
            else if (displayName.Length == 0) Refuse(p, user, "Chat sign-in refused: choose a display name first");
            else if (displayName != user) Refuse(p, user, "Chat sign-in refused: the chat name must be your display name");
            else SignIn(p, user);
        });
    }

    /// <summary>
    /// The name goes only into the Reject text; the client is sent the reason alone.
    /// </summary>
    private void Refuse(RelayPeer p, string user, string why)
    {
        _server.Reject(p, $"chat user \"{user}\": {why}");
        var e = _server.Writer;
        e.Type(MessageType.ChatRefused);
        e.Str(why);
        _server.Send(p, e);
    }

    private void SignIn(RelayPeer p, string user)
    {
        // One session per user id: otherwise anyone could sign in under a name and read its private messages.
        if (_server.Peers.Any(q => q != p && q.ChatUser == user))
        {
            Refuse(p, user, $"User {user} is already online");
            return;
        }
        // The local check above sees only this relay's peers; the claim covers the rest of the
        // cluster. A claim already completed is finished in place, without a detour through Post.
        var claim = _server.Cluster.ClaimUserAsync(user, p.Token, CancellationToken.None);
        if (claim.IsCompletedSuccessfully) { FinishSignIn(p, user, claim.GetAwaiter().GetResult()); return; }
        p.ChatChecking = true;
        _ = claim.ContinueWith(t =>
        {
            // A failed or cancelled claim counts as not free, so the sign-in ends in a refusal.
            // This continuation runs on the default scheduler, hence the Post before any peer
            // state is changed.
            bool free = t.IsCompletedSuccessfully && t.GetAwaiter().GetResult();
            if (!t.IsCompletedSuccessfully) _server.Log($"chat presence of \"{user}\" could not be checked: {t.Exception?.GetBaseException().Message}");
            _server.Post(() =>
            {
                p.ChatChecking = false;
                // The peer left before ChatUser was set to this name, so OnPeerGone could not
                // release it; a claim that was won is given back here.
                if (!_server.IsConnected(p)) { if (free) _server.Cluster.ReleaseUser(user); return; }
                FinishSignIn(p, user, free);
            });
        }, TaskScheduler.Default);
    }

    private void FinishSignIn(RelayPeer p, string user, bool free)
    {
        // Checked again: a local sign-in may have won while the cluster answered.
        if (!free || _server.Peers.Any(q => q != p && q.ChatUser == user))
        {
            Refuse(p, user, $"User {user} is already online");
            return;
        }
        // Must run before ChatUser changes, because Drop announces the departure under the old
        // name. The old claim is released only when the name differs; reconnecting under the same
        // name keeps it.
        if (p.ChatUser is not null) LeaveAll(p);
        if (p.ChatUser is { } before && before != user) _server.Cluster.ReleaseUser(before);
        p.ChatUser = user;
        var w = _server.Writer;
        w.Type(MessageType.ChatConnected);
        w.Str(user);
        _server.Send(p, w);
    }

    /// <summary>
    /// Reads a count byte and that many non-empty names; zero names or more than the limit is a
    /// format error. Duplicates are kept: subscribing to "a" twice in one request lists it and
    /// replays its history twice, while Unsubscribe skips the second.
    /// </summary>
    private static List<string> ReadNames(ref WireReader r)
    {
        int n = r.U8();
        if (n == 0 || n > WireLimits.MaxChannelsPerRequest) throw new WireFormatException("bad channel count");
        var names = new List<string>(n);
        for (int i = 0; i < n; i++)
        {
            string s = r.Str(WireLimits.MaxChannelNameLength);
            if (s.Length == 0) throw new WireFormatException("empty channel name");
            names.Add(s);
        }
        return names;
    }

    /// <summary>
    /// Returns null only when the server is at its channel limit and every channel has a
    /// subscriber. An evicted channel has none, so no peer's Channels is left pointing at it.
    /// </summary>
    private ChatChannelState? GetOrCreate(string name)
    {
        if (_channels.TryGetValue(name, out var c)) return c;
        if (_channels.Count >= _options.MaxChatChannels)
        {
            // Forget a channel nobody listens to; its history goes with it.
            var idle = _channels.Values.FirstOrDefault(x => x.Subscribers.Count == 0);
            if (idle is null) return null;
            _channels.Remove(idle.Name);
        }
        c = new ChatChannelState(name);
        _channels[name] = c;
        return c;
    }

    private void Subscribe(RelayPeer p, ref WireReader r)
    {
        var names = ReadNames(ref r);
        int history = r.VarI();
        r.End();
        var done = new List<ChatChannelState>();
        foreach (string name in names)
        {
            // A name the peer already has passes even at the limit, since it adds nothing.
            // Refusals are per name: the remaining names are still tried.
            if (!p.Channels.Contains(name) && p.Channels.Count >= _options.MaxChannelsPerUser) { Error(p, $"Too many channels: {name}"); continue; }
            var c = GetOrCreate(name);
            if (c is null) { Error(p, $"Too many channels on the server: {name}"); continue; }
            if (c.Subscribers.Add(p))
            {
                // The first local subscriber turns on the cluster feed for this channel; Drop
                // turns it off when the last one goes.
                if (c.Subscribers.Count == 1) _server.Cluster.ListenToChannel(name, true);
                p.Channels.Add(name);
                foreach (var q in c.Subscribers)
                    if (q != p) SendUserEvent(q, MessageType.ChatUserSubscribed, name, p.ChatUser!);
            }
            // Reached for existing subscriptions too, so subscribing again announces nothing to
            // others but confirms the channel and replays history.
            done.Add(c);
        }
        if (done.Count == 0) return;
        var w = _server.Writer;
        w.Type(MessageType.ChatSubscribed);
        // The cast cannot overflow: done holds at most one entry per requested name, and that
        // count was itself read from a byte.
        w.U8((byte)done.Count);
        foreach (var c in done) w.Str(c.Name);
        _server.Send(p, w);
        foreach (var c in done)
        {
            // A negative request means the whole history and zero means none. With 50 messages
            // kept, a request for 5 skips 45 and sends the newest 5, oldest first; a request for
            // 80 sends all 50.
            int n = history < 0 ? c.History.Count : Math.Min(history, c.History.Count);
            if (n == 0) continue;
            SendMessages(p, c.Name, c.History.Skip(c.History.Count - n));
        }
    }

    private void Unsubscribe(RelayPeer p, ref WireReader r)
    {
        var names = ReadNames(ref r);
        r.End();
        var left = new List<string>();
        foreach (string name in names)
        {
            // Names the peer was not subscribed to are left out of the reply, which is sent even
            // when its count is zero.
            if (!p.Channels.Remove(name)) continue;
            if (_channels.TryGetValue(name, out var c)) Drop(c, p);
            left.Add(name);
        }
        var w = _server.Writer;
        w.Type(MessageType.ChatUnsubscribed);
        w.U8((byte)left.Count);
        foreach (var s in left) w.Str(s);
        _server.Send(p, w);
    }

    /// <summary>
    /// Removes the peer first, so it gets no notice of its own departure. p.Channels is left to the
    /// caller, because LeaveAll is enumerating it during this call, and p.ChatUser must still be
    /// set for the notices.
    /// </summary>
    private void Drop(ChatChannelState c, RelayPeer p)
    {
        c.Subscribers.Remove(p);
        if (c.Subscribers.Count == 0) _server.Cluster.ListenToChannel(c.Name, false);
        foreach (var q in c.Subscribers) SendUserEvent(q, MessageType.ChatUserUnsubscribed, c.Name, p.ChatUser!);
    }

    private void Publish(RelayPeer p, ref WireReader r)
    {
        string channel = r.Str(WireLimits.MaxChannelNameLength);
        var payload = ChatPayload.Read(ref r);
        r.End();
        // Checked before the right to write, so a message refused below has already used up
        // allowance.
        if (!Allowed(p, payload)) return;
        if (_server.TryGetRoom(channel, out _))
        {
            // A peer in no room compares as null and is refused. A player in the room needs no
            // subscription to write, only to receive.
            if (p.Room?.Name != channel)
            {
                _server.Reject(p, $"publish to room channel \"{channel}\" from outside the room");
                Error(p, $"Only players in room {channel} may write to its channel");
                return;
            }
        }
        else if (!p.Channels.Contains(channel))
        {
            _server.Reject(p, $"publish to unsubscribed channel \"{channel}\"");
            Error(p, $"Not subscribed to channel {channel}");
            return;
        }
        // A room's players can write before anyone subscribes, so the channel may have to be
        // created here. The message then waits in the history.
        var c = GetOrCreate(channel);
        if (c is null) { Error(p, "Too many channels on the server"); return; }
        c.History.Enqueue((p.ChatUser!, payload));
        while (c.History.Count > _options.ChatHistoryPerChannel) c.History.Dequeue();
        // One encoding for every subscriber.
        var w = _server.Writer;
        w.Type(MessageType.ChatMessages);
        w.Str(channel);
        // A live message is a batch of one, in the same layout SendMessages uses for history.
        w.VarU(1);
        w.Str(p.ChatUser!);
        payload.Write(w);
        // The sender is not left out: if subscribed, it receives its own message like the others.
        foreach (var q in c.Subscribers) _server.Send(q, w);
        if (_server.Cluster is not LocalRelayCluster) _server.Cluster.PublishChat(channel, p.ChatUser!, Encode(payload));
    }

    /// <summary>
    /// Encodes the payload alone, the form OnRemote reads for channel messages; channel and sender
    /// travel beside it.
    /// </summary>
    private static byte[] Encode(ChatPayload payload)
    {
        var w = new WireWriter(64);
        payload.Write(w);
        return w.ToArray();
    }

    /// <summary>Chat another relay of the cluster passed on: to this relay's listeners of the channel, or to the addressee.</summary>
    public void OnRemote(ClusterChat m)
    {
        // A malformed payload from another relay is logged and dropped instead of throwing into
        // the caller.
        try
        {
            if (m.Channel is { } channel)
            {
                var r = new WireReader(m.Payload);
                var payload = ChatPayload.Read(ref r);
                r.End();
                // A channel unknown to this relay is not created for remote traffic, so the
                // message leaves no history here.
                if (!_channels.TryGetValue(channel, out var c)) return;
                c.History.Enqueue((m.Sender, payload));
                while (c.History.Count > _options.ChatHistoryPerChannel) c.History.Dequeue();
                var w = _server.Writer;
                w.Type(MessageType.ChatMessages);
                w.Str(channel);
                w.VarU(1);
                w.Str(m.Sender);
                payload.Write(w);
                foreach (var q in c.Subscribers) _server.Send(q, w);
                return;
            }
            var pr = new WireReader(m.Payload);
            // A private payload is the complete message built by Private: type, sender, target,
            // then the content. The sender is read only to reach the target, and the bytes are
            // forwarded unchanged.
            if (pr.Type() != MessageType.ChatPrivateMessage) throw new WireFormatException("not a private message");
            pr.Str(WireLimits.MaxNameLength);
            string target = pr.Str(WireLimits.MaxNameLength);
            var copy = _server.Writer;
            copy.Raw(m.Payload);
            foreach (var q in _server.Peers)
                if (q.ChatUser == target) _server.Send(q, copy);
        }
        catch (WireFormatException e)
        {
            _server.Log($"dropped chat from relay of \"{m.Sender}\": {e.Message}");
        }
    }

    private void Private(RelayPeer p, ref WireReader r)
    {
        string target = r.Str(WireLimits.MaxNameLength);
        var payload = ChatPayload.Read(ref r);
        // The flag is only passed on to the receiver; the payload is handled the same either way.
        bool encrypt = r.Bool();
        r.End();
        if (!Allowed(p, payload)) return;
        var w = _server.Writer;
        w.Type(MessageType.ChatPrivateMessage);
        w.Str(p.ChatUser!);
        w.Str(target);
        payload.Write(w);
        w.Bool(encrypt);
        bool delivered = false;
        foreach (var q in _server.Peers)
        {
            // A copy to the sender itself does not count as delivery. For a message to one's own
            // name this loop sends the single copy, and the else branch below marks it delivered.
            if (q.ChatUser == target) { _server.Send(q, w); delivered |= q != p; }
        }
        // The sender keeps its own copy of the conversation.
        if (p.ChatUser != target) _server.Send(p, w);
        else delivered = true;
        if (delivered) return;
        if (_server.Cluster is LocalRelayCluster) { Error(p, $"User {target} is not online"); return; }
        // Perhaps online on another relay of the cluster.
        _ = _server.Cluster.SendPrivateAsync(target, w.ToArray(), CancellationToken.None).ContinueWith(t =>
        {
            // A failed or cancelled send is reported like an absent user. The sender may have left
            // in the meantime, so the connection is checked again on the relay thread.
            if (t.IsCompletedSuccessfully && t.GetAwaiter().GetResult()) return;
            _server.Post(() => { if (_server.IsConnected(p)) Error(p, $"User {target} is not online"); });
        }, TaskScheduler.Default);
    }

    private void Status(RelayPeer p, ref WireReader r)
    {
        int status = r.I32();
        bool hasMessage = r.Bool();
        string message = hasMessage ? r.Str(WireLimits.MaxStatusMessageLength) : "";
        r.End();
        var w = _server.Writer;
        w.Type(MessageType.ChatStatusUpdate);
        w.Str(p.ChatUser!);
        w.I32(status);
        w.Bool(hasMessage);
        // Written even without a message, as an empty string, so the outgoing layout is fixed
        // although the incoming field is optional.
        w.Str(message);
        // Ensures one update per peer: someone sharing three channels with the sender is told
        // once. Starting with the sender keeps it from getting a second copy through its own
        // channels.
        var told = new HashSet<RelayPeer> { p };
        _server.Send(p, w);
        foreach (string name in p.Channels)
            if (_channels.TryGetValue(name, out var c))
                foreach (var q in c.Subscribers)
                    if (told.Add(q)) _server.Send(q, w);
    }

    private void SendMessages(RelayPeer to, string channel, IEnumerable<(string Sender, ChatPayload Payload)> messages)
    {
        // Materialised first because the count precedes the messages on the wire and the history
        // arrives as a lazy sequence.
        var list = messages.ToList();
        var w = _server.Writer;
        w.Type(MessageType.ChatMessages);
        w.Str(channel);
        w.VarU((uint)list.Count);
        foreach (var (sender, payload) in list)
        {
            w.Str(sender);
            payload.Write(w);
        }
        _server.Send(to, w);
    }

    private void SendUserEvent(RelayPeer to, MessageType type, string channel, string user)
    {
        var w = _server.Writer;
        w.Type(type);
        w.Str(channel);
        w.Str(user);
        _server.Send(to, w);
    }

    // Text over the length cap or sent faster than the allowance is refused, with a reason for the sender.
    private bool Allowed(RelayPeer p, ChatPayload payload)
    {
        // Length is tested first, so an overlong text costs no allowance. A payload without text
        // passes this test and is limited by rate alone.
        if (payload.Text is { Length: > WireLimits.MaxChatTextLength })
        {
            Error(p, $"Chat messages are limited to {WireLimits.MaxChatTextLength} characters");
            return false;
        }
        // With a burst of 5 and 1 message per second, five messages pass at once, the sixth is
        // refused, and a second later one more passes.
        if (!p.ChatRate.Take(_server.Now, _options.ChatMessagesPerSecond, _options.ChatBurst))
        {
            Error(p, "You are sending messages too fast; wait a moment");
            return false;
        }
        return true;
    }

    private void Error(RelayPeer p, string message)
    {
        var w = _server.Writer;
        w.Type(MessageType.ChatError);
        w.Str(message);
        _server.Send(p, w);
    }

    /// <summary>
    /// Needs ChatUser still set, since Drop names the user in its notices. Channels is cleared
    /// after the loop, not entry by entry inside it.
    /// </summary>
    private void LeaveAll(RelayPeer p)
    {
        foreach (string name in p.Channels)
            if (_channels.TryGetValue(name, out var c)) Drop(c, p);
        p.Channels.Clear();
    }

    public void OnPeerGone(RelayPeer p)
    {
        // Without a chat user there are no subscriptions or finished claim to undo; a claim still
        // pending is released by the continuation in SignIn.
        if (p.ChatUser is null) return;
        LeaveAll(p);
        _server.Cluster.ReleaseUser(p.ChatUser);
    }
}
