/*
 * Wraps an account server fixture that is created only when the PostgreSQL probe finds a database,
 * so that a skipped test class neither starts nor disposes a server.
 */
namespace Jalur.Services.Tests.Accounts;

/// <summary>An account server over PostgreSQL; inert when the PostgreSQL tests are skipped.</summary>
public sealed class PostgresServerFixture : IAsyncLifetime
{
    private AccountServerFixture? _inner;

    public AccountServerFixture Server => _inner ?? throw new InvalidOperationException("PostgreSQL is not available.");

    public async Task InitializeAsync()
    {
        // Makes the attribute only to read its skip reason; the probe result is cached, so no
        // second connection attempt is made.
        if (new PostgresFactAttribute().Skip is not null)
            return;
        _inner = AccountServerFixture.ForPostgres(PostgresFactAttribute.ConnectionString);
        await _inner.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        if (_inner is not null)
            await _inner.DisposeAsync();
    }
}
