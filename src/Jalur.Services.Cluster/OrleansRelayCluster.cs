/*
 * Connects one relay to the cluster's grains through two background tasks. The loop takes the
 * report last stored by Report, sends it to the lobby grain, turns the answer into a new view and
 * periodically repeats the listens and claims. The watcher follows membership and, when a silo is
 * newly dead, marks a refresh as due and wakes the loop. Claims, chat and private messages bypass
 * the loop and call their grains directly. The remembered channels and users are shared between
 * callers and the loop, so they are touched only under the gate.
 */
using Jalur.Services.Cluster.Grains;
using Orleans.Runtime;

namespace Jalur.Services.Cluster;

/// <summary>
/// A relay's part of an Orleans cluster: reports go to the lobby grain from a loop of its own (the relay's
/// step never waits on the cluster) when they change and as a heartbeat every second, the answers become the <see cref="View"/>, and chat from the other
/// relays arrives through an observer. Listens and sign-ins are told again every few seconds, so grains
/// that moved to another silo after a death learn them back.
/// </summary>
public sealed class OrleansRelayCluster : IRelayCluster, IRelayObserver
{
    // A heartbeat a second keeps a dead relay's absence under the lobby's three seconds; changes go at once.
    private static readonly TimeSpan HeartbeatEvery = TimeSpan.FromSeconds(1);
    // Listens and sign-ins are told again at once when a silo dies (its grains come back empty elsewhere),
    // and otherwise only often enough that idle collection never drops them.
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(60);

    private readonly IGrainFactory _grains;
    private readonly SiloAddress? _silo;
    private readonly Action<string>? _log;
    private readonly IRelayObserver _self;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps each user name granted to this relay to its session, which a repeated claim has to
    /// present again.
    /// </summary>
    private readonly Dictionary<string, string> _users = new(StringComparer.Ordinal);
    private readonly Task _loop;
    /// <summary>
    /// Holds at most one permit, so several wakes during one round merge into a single extra round.
    /// </summary>
    private readonly SemaphoreSlim _changed = new(0, 1);
    private RelayReport? _report;
    private ClusterView _view = ClusterView.Empty;
    /// <summary>
    /// Numbers the views made here, starting at 1; it is separate from the lobby's version, which
    /// the loop keeps in a local.
    /// </summary>
    private long _version;
    private int _failuresLogged;

    public OrleansRelayCluster(IGrainFactory grains, string relayId, SiloAddress? silo, Action<string>? log = null,
        IClusterMembershipService? membership = null)
    {
        _grains = grains;
        RelayId = relayId;
        _silo = silo;
        _log = log;
        _self = grains.CreateObjectReference<IRelayObserver>(this);
        // Started only after the fields above are set, because the loop may read them at once from
        // another thread.
        _loop = Task.Run(LoopAsync);
        if (membership is not null) _watch = Task.Run(() => WatchAsync(membership));
    }

    private readonly Task? _watch;
    private volatile bool _refreshDue;

    private async Task WatchAsync(IClusterMembershipService membership)
    {
        var dead = new HashSet<SiloAddress>();
        try
        {
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(_stop.Token))
            {
                bool died = false;
                // Snapshots keep listing dead members, so the set lets each address trigger a
                // refresh only the first time it is seen dead.
                foreach (var (address, member) in snapshot.Members)
                    if (member.Status == SiloStatus.Dead && dead.Add(address)) died = true;
                // The flag is set before the wake, so the round that the wake starts finds it.
                if (died) { _refreshDue = true; Wake(); }
            }
        }
        catch (OperationCanceledException) { /* stopping */ }
        catch (Exception e) { Log($"cluster: membership updates stopped: {e.Message}"); }
    }

    public string RelayId { get; }

    public ClusterView View => Volatile.Read(ref _view);

    /// <summary>False while the lobby grain does not answer (the view then keeps its last state).</summary>
    public bool Reachable { get; private set; }

    public event Action<ClusterChat>? ChatArrived;

    public void Report(RelayReport report)
    {
        // The newest report replaces one not yet sent, so intermediate states may be skipped.
        // Equal content does not wake the loop and waits for the next heartbeat.
        var old = Interlocked.Exchange(ref _report, report);
        if (old is null || !Same(old, report)) Wake();
    }

    private void Wake()
    {
        // Two threads can both see a count of zero; the second release then throws, which is
        // harmless because the loop is already due to run.
        try { if (_changed.CurrentCount == 0) _changed.Release(); }
        catch (SemaphoreFullException) { /* already woken */ }
    }

    private async Task LoopAsync()
    {
        var lastRefresh = TimeProvider.System.GetTimestamp();
        RelayEntry? sent = null;
        long known = 0;
        bool resend = false;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                if (Volatile.Read(ref _report) is { } report)
                {
                    var entry = new RelayEntry(report.RelayId, report.Host, report.Port, report.Players,
                        report.Rooms.Select(r => new RoomEntry(r.Name, r.IsOpen, r.IsVisible, r.Players, r.MaxPlayers)).ToArray(), _silo);
                    bool changed = resend || sent is null || !RelayEntry.SameContent(sent, entry);
                    resend = false;
                    // An unchanged report goes as null, which only renews the heartbeat. After two
                    // seconds the wait ends with a TimeoutException, handled below as a failed
                    // round, so a silent lobby cannot hold the loop.
                    var answer = await _grains.GetGrain<ILobbyGrain>(0).Report(RelayId, changed ? entry : null, known)
                        .WaitAsync(TimeSpan.FromSeconds(2), _stop.Token);
                    if (changed) sent = entry;
                    // A lobby that moved after a death has lost our report: send it whole next round.
                    if (!answer.KnowsCaller) { resend = true; Wake(); }
                    // Sent back next round so the lobby can leave out an unchanged list. The
                    // initial 0 does not match its clock-based version, so the first answer
                    // carries the list.
                    known = answer.Version;
                    if (answer.Relays is not null) Apply(answer.Relays);
                    Reachable = true;
                    _failuresLogged = 0;
                }
                if (_refreshDue || TimeProvider.System.GetElapsedTime(lastRefresh) > RefreshEvery)
                {
                    // Cleared before the refresh, so a death noticed while it runs sets the flag
                    // again and causes another one.
                    _refreshDue = false;
                    lastRefresh = TimeProvider.System.GetTimestamp();
                    await RefreshAsync();
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                Reachable = false;
                resend = true;
                // Logs the first three failures, then stays quiet until an answer resets the
                // count.
                if (_failuresLogged++ < 3) Log($"cluster: the lobby did not answer: {e.GetType().Name}: {e.Message}");
            }
            // Ends after a second or on a wake; the result is ignored because both lead to the
            // next round.
            try { await _changed.WaitAsync(HeartbeatEvery, _stop.Token); }
            catch (OperationCanceledException) { break; }
        }
    }

    private void Apply(RelayEntry[] relays)
    {
        var list = relays.Select(e => new RelayReport(e.RelayId, e.Host, e.Port, e.Players,
            e.Rooms.Select(r => new ClusterRoom(r.Name, r.IsOpen, r.IsVisible, r.Players, r.MaxPlayers)).ToArray())).ToList();
        var old = View;
        // Pairs by position, which works because the lobby sorts by relay id. Zip stops at the
        // shorter list, hence the count check. When all match, the old view and its version stay.
        if (old.Relays.Count == list.Count && old.Relays.Zip(list).All(p => Same(p.First, p.Second))) return;
        Volatile.Write(ref _view, new ClusterView(list, Interlocked.Increment(ref _version)));
    }

    /// <summary>
    /// Rooms are compared element by element in order, so the same rooms in another order count as
    /// a change.
    /// </summary>
    private static bool Same(RelayReport a, RelayReport b) =>
        a.RelayId == b.RelayId && a.Host == b.Host && a.Port == b.Port && a.Players == b.Players
        && a.Rooms.SequenceEqual(b.Rooms);

    private async Task RefreshAsync()
    {
        string[] channels;
        KeyValuePair<string, string>[] users;
        // Copied under the lock because the grain calls below are awaited, which a lock does not
        // allow, while callers may change both collections.
        lock (_gate)
        {
            channels = _channels.ToArray();
            users = _users.ToArray();
        }
        foreach (string c in channels) await _grains.GetGrain<IChatChannelGrain>(c).Listen(RelayId, _silo, _self);
        foreach (var (user, session) in users) await _grains.GetGrain<IPresenceGrain>(user).Claim(RelayId, _silo, session, _self);
    }

    /// <summary>
    /// False means another relay holds the name. Running past five seconds throws instead, and that
    /// ends only the wait: the grain may still grant the claim.
    /// </summary>
    public Task<bool> ClaimRoomAsync(string room, CancellationToken ct) =>
        _grains.GetGrain<IRoomDirectoryGrain>(room).Claim(RelayId, _silo).WaitAsync(TimeSpan.FromSeconds(5), ct);

    public void ReleaseRoom(string room) => Forget(_grains.GetGrain<IRoomDirectoryGrain>(room).Release(RelayId), "room release");

    public async Task<bool> ClaimUserAsync(string user, string session, CancellationToken ct)
    {
        bool ok = await _grains.GetGrain<IPresenceGrain>(user).Claim(RelayId, _silo, session, _self).WaitAsync(TimeSpan.FromSeconds(5), ct);
        // Remembered only once granted, so a refused name is not claimed again by the refresh.
        if (ok) lock (_gate) _users[user] = session;
        return ok;
    }

    public void ReleaseUser(string user)
    {
        // Removed before the release is sent, so a refresh that copies the users later does not
        // claim the name back.
        lock (_gate) _users.Remove(user);
        Forget(_grains.GetGrain<IPresenceGrain>(user).Release(RelayId), "sign-out");
    }

    /// <summary>
    /// The grain skips this relay's id, so the message does not come back here through OnChat.
    /// </summary>
    public void PublishChat(string channel, string sender, byte[] payload) =>
        Forget(_grains.GetGrain<IChatChannelGrain>(channel).Publish(RelayId, sender, payload), "chat message");

    /// <summary>
    /// True means the message was handed to the target's observer, not that it arrived, since
    /// OnChat is a one-way call.
    /// </summary>
    public Task<bool> SendPrivateAsync(string target, byte[] message, CancellationToken ct) =>
        _grains.GetGrain<IPresenceGrain>(target).Deliver(message).WaitAsync(TimeSpan.FromSeconds(5), ct);

    public void ListenToChannel(string channel, bool listen)
    {
        lock (_gate)
        {
            if (listen) _channels.Add(channel);
            else _channels.Remove(channel);
        }
        var grain = _grains.GetGrain<IChatChannelGrain>(channel);
        Forget(listen ? grain.Listen(RelayId, _silo, _self) : grain.Unlisten(RelayId), "chat listen");
    }

    /// <summary>
    /// Handlers run inline on the thread delivering the call, and an exception from one is logged
    /// instead of reaching Orleans.
    /// </summary>
    Task IRelayObserver.OnChat(string? channel, string sender, byte[] payload)
    {
        try { ChatArrived?.Invoke(new ClusterChat(channel, sender, payload)); }
        catch (Exception e) { Log($"cluster: a chat handler failed: {e.Message}"); }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Lets the caller go on without waiting. The continuation runs only for a faulted call, and
    /// reading its exception there also marks it as observed.
    /// </summary>
    private void Forget(Task call, string what) =>
        call.ContinueWith(t => Log($"cluster: {what} failed: {t.Exception?.GetBaseException().Message}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private void Log(string line)
    {
        try { _log?.Invoke(line); } catch (Exception) { /* a faulty sink must not stop the cluster */ }
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first so both tasks can end. They are awaited before the observer
        // reference, token source and semaphore go, because they still use them until then.
        await _stop.CancelAsync();
        try { await _loop; } catch (Exception) { /* stopping */ }
        if (_watch is not null) try { await _watch; } catch (Exception) { /* stopping */ }
        _grains.DeleteObjectReference<IRelayObserver>(_self);
        _stop.Dispose();
        _changed.Dispose();
    }
}
