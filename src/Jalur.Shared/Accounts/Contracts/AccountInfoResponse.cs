namespace Jalur.Services.Accounts.Contracts;

/// <summary>The caller's own account; <see cref="DisplayName"/> is empty when none was ever set.</summary>
public sealed record AccountInfoResponse(string AccountId, string DisplayName);
