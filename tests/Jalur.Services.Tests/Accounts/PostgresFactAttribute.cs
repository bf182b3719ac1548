using Npgsql;

namespace Jalur.Services.Tests.Accounts;

/// <summary>
/// A test that needs the PostgreSQL server named by JALUR_TEST_POSTGRES (a connection string).
/// It is skipped, saying why, when the variable is unset or the server does not answer.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "JALUR_TEST_POSTGRES";

    private static readonly Lazy<string?> Why = new(Probe);

    public PostgresFactAttribute()
    {
        if (Why.Value is { } reason)
            Skip = reason;
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);

    private static string? Probe()
    {
        string? cs = ConnectionString;
        if (string.IsNullOrWhiteSpace(cs))
            return $"PostgreSQL tests need {Variable} set to a connection string.";
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(cs) { Timeout = 3 };
            using var connection = new NpgsqlConnection(builder.ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException or InvalidOperationException)
        {
            return $"PostgreSQL named by {Variable} is not reachable: {e.Message}";
        }
    }
}
