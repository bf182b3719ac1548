using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Jalur.Services.Accounts;

/// <summary>
/// Kestrel connection middleware that refuses an address's connections beyond its bound, so one host
/// holding many slow connections cannot take every place the server has. Counts per address only.
/// </summary>
internal sealed class ConnectionsPerAddress(int limit)
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);
    private long _refused;

    public long Refused => Interlocked.Read(ref _refused);

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        string key = AbuseLimits.PartitionOf((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (_open.AddOrUpdate(key, 1, (_, n) => n + 1) > limit)
        {
            Release(key);
            Interlocked.Increment(ref _refused);
            connection.Abort(new ConnectionAbortedException("Too many connections from this address."));
            return;
        }
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            Release(key);
        }
    };

    private void Release(string key)
    {
        int left = _open.AddOrUpdate(key, 0, (_, n) => n - 1);
        if (left <= 0)
            _open.TryRemove(new KeyValuePair<string, int>(key, 0));
    }
}
