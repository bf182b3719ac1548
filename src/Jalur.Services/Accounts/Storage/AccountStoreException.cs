namespace Jalur.Services.Accounts.Storage;

/// <summary>The account store cannot be used (damaged file, unreachable server, newer schema).</summary>
public sealed class AccountStoreException(string message, Exception? inner = null) : Exception(message, inner);
