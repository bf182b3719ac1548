using System.Collections.Concurrent;
using Jalur.Platform;
using Jalur.Services.Accounts.Client;

namespace Jalur.Game.Account;

/// <summary>
/// The account backend as the game uses it: calls run on the thread pool and their answers wait in an
/// inbox until <see cref="Drain"/> runs them on the main thread, once a frame.
/// </summary>
public sealed class AccountSession : IDisposable
{
    public const string PlayerScore = "PlayerScore";

    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly Log _log;
    private readonly CancellationTokenSource _stop = new();
    private int _inFlight;

    public AccountSession(AccountClient client, string deviceId, Log log)
    {
        Client = client;
        DeviceId = deviceId;
        _log = log;
    }

    public AccountClient Client { get; }

    /// <summary>This installation's stable id, the account's key.</summary>
    public string DeviceId { get; }

    /// <summary>The backend title this session talks for; set before logging in.</summary>
    public string TitleId { get; set; } = "";

    /// <summary>Calls started whose answers have not been run yet.</summary>
    public int Pending => Volatile.Read(ref _inFlight) + _inbox.Count;

    /// <summary>Starts <paramref name="call"/>; <paramref name="onMain"/> later runs inside <see cref="Drain"/>.</summary>
    public void Run<T>(Func<AccountClient, CancellationToken, Task<T>> call, Action<T> onMain)
    {
        Interlocked.Increment(ref _inFlight);
        _ = RunAsync(call, onMain);
    }

    private async Task RunAsync<T>(Func<AccountClient, CancellationToken, Task<T>> call, Action<T> onMain)
    {
        try
        {
            T answer = await call(Client, _stop.Token).ConfigureAwait(false);
            _inbox.Enqueue(() => onMain(answer));
        }
        catch (Exception e)
        {
            _inbox.Enqueue(() => _log.Error($"Account call failed: {e.Message}"));
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <summary>Runs the answers that arrived; main thread only.</summary>
    public void Drain()
    {
        while (_inbox.TryDequeue(out var act))
        {
            try { act(); }
            catch (Exception e) { _log.Error($"Handling an account answer failed: {e}"); }
        }
    }

    /// <summary>Mirrors the balance into the backend statistic; the outcome is only logged.</summary>
    public void SendScore(int balance)
    {
        Run((c, ct) => c.UpdateStatisticAsync(PlayerScore, balance, ct), r =>
        {
            if (r.Ok) _log.Info("User statistics updated");
            else _log.Error(r.Error);
        });
    }

    public void Dispose()
    {
        _stop.Cancel();
        Client.Dispose();
        _stop.Dispose();
    }
}
