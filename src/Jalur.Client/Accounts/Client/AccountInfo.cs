namespace Jalur.Services.Accounts.Client;

/// <summary>The signed-in account; <see cref="DisplayName"/> is empty when none was ever set.</summary>
public sealed record AccountInfo(string AccountId, string DisplayName);
