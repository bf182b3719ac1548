/*
 * Carries a display name as JSON; AccountJsonContext refuses a missing or null one.
 */
namespace Jalur.Services.Accounts.Contracts;

public sealed record DisplayNameRequest(string DisplayName);
