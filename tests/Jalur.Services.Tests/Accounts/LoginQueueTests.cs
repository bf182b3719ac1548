/*
 * Checks how the account store answers logins while database writes are stuck. A wrapper around
 * the SQLite database makes each write wait for a gate, which the test closes, floods with logins
 * and opens again. Logins of a known device are answered before their write finishes until the
 * queue bound is reached; a new device has to wait for its write.
 */
using System.Data.Common;
using Jalur.Services.Accounts.Storage;

namespace Jalur.Services.Tests.Accounts;

public sealed class LoginQueueTests
{
    /// <summary>SQLite whose writes can be held back, as a slow disk would.</summary>
    private sealed class HeldDatabase(SqliteAccountDatabase inner) : AccountDatabase
    {
        /// <summary>
        /// Starts completed, so writes pass straight through. Putting in an uncompleted source
        /// holds later writes, while a write already waiting stays tied to the source it read.
        /// </summary>
        public volatile TaskCompletionSource Gate = Open();

        private static TaskCompletionSource Open()
        {
            // Without this option, completing the gate could run the waiting writes inline on the
            // thread that completes it.
            var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            gate.SetResult();
            return gate;
        }

        public override string Description => inner.Description;
        public override Task<DbConnection> OpenAsync(CancellationToken ct = default) => inner.OpenAsync(ct);
        public override bool IsUniqueViolation(DbException e) => inner.IsUniqueViolation(e);
        public override Task CheckAsync(CancellationToken ct = default) => inner.CheckAsync(ct);
        public override ValueTask DisposeAsync() => inner.DisposeAsync();

        public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
        {
            // Only writes wait here; opening connections goes straight to the inner database, so
            // reads still work while the gate is shut.
            await Gate.Task.WaitAsync(ct);
            return await inner.WriteAsync(work, ct);
        }
    }

    [Fact]
    public async Task ReturningLoginsStopAnsweringAheadOfTheDiskOnceTheQueueIsFull()
    {
        string dir = Path.Combine(Path.GetTempPath(), "jalur-queue-" + Guid.NewGuid().ToString("N"));
        var db = new HeldDatabase(new SqliteAccountDatabase(Path.Combine(dir, "accounts.db"), moveDamagedAside: false));
        var store = new AccountStore(db, TimeProvider.System, TimeSpan.FromHours(1));
        try
        {
            await store.InitialiseAsync();
            // Creates the account while the gate is open, so the later logins of this device are
            // returning ones.
            string account = (await store.LoginWithDeviceAsync("returning")).AccountId;

            db.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            int extra = 50;
            // ToList starts all the logins now, 50 more than the queue may hold, before any of
            // them is awaited.
            var logins = Enumerable.Range(0, AccountStore.MaxQueuedLogins + extra)
                .Select(_ => store.LoginWithDeviceAsync("returning")).ToList();
            var newDevice = store.LoginWithDeviceAsync("new-device");

            // Up to the bound the answer comes at once, its session usable before it is on disk; beyond it, logins wait.
            Assert.Equal(AccountStore.MaxQueuedLogins, logins.Count(t => t.IsCompletedSuccessfully));
            // The gate is still shut, so this session is resolved before its write has gone
            // through.
            Assert.Equal(account, await store.ResolveSessionAsync((await logins[0]).Token));
            Assert.False(newDevice.IsCompleted);

            db.Gate.SetResult();
            // The time limit turns a queue that never drains into a failure instead of a hang.
            var all = await Task.WhenAll(logins).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True((await newDevice.WaitAsync(TimeSpan.FromSeconds(30))).Created);
            Assert.All(all, o => Assert.Equal(account, o.AccountId));
            Assert.Equal(account, await store.ResolveSessionAsync(all[^1].Token));
        }
        finally
        {
            // Opens the gate in case an assertion failed while it was shut, since disposing the
            // store could otherwise wait on held writes. TrySetResult accepts a gate that is
            // already open.
            db.Gate.TrySetResult();
            await store.DisposeAsync();
            await db.DisposeAsync();
            Directory.Delete(dir, recursive: true);
        }
    }
}
