/*
 * Carries one login's result as an immutable record compared by value.
 */
namespace Jalur.Services.Accounts.Storage;

public sealed record LoginOutcome(string AccountId, string Token, DateTimeOffset ExpiresAt, bool Created);
