using Microsoft.Extensions.Hosting;

namespace Jalur.Services.Accounts;

/// <summary>
/// A host lifetime that leaves Ctrl+C and SIGTERM to the process that embeds the account server. The default
/// one answers them itself by stopping the web server and cancelling the process exit: a game then kept running
/// without its server, and the standalone server stopped HTTP before telling its players.
/// </summary>
internal sealed class CallerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
