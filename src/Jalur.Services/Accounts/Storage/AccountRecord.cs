/*
 * Holds one account as read from storage; DisplayName is null until set.
 */
namespace Jalur.Services.Accounts.Storage;

public sealed record AccountRecord(string Id, string? DisplayName);
