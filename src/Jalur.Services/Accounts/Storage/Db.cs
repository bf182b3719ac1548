/*
 * Builds and runs ADO.NET commands for one connection and optional transaction: ExecuteAsync and
 * ScalarAsync both go through Command and dispose what it returns, while a direct caller of
 * Command must dispose the result itself.
 */
using System.Data.Common;

namespace Jalur.Services.Accounts.Storage;

/// <summary>Small helpers so every statement goes through named parameters.</summary>
internal static class Db
{
    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull, so a null argument is converted here and
            // ScalarAsync converts it back.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = Command(connection, tx, sql, parameters);
        object? value = await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        // No row and a NULL in the first column both come back as null, so callers cannot tell
        // them apart.
        return value is DBNull ? null : value;
    }
}
