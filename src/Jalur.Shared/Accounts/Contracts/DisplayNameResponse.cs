namespace Jalur.Services.Accounts.Contracts;

/// <summary>The display name as stored (trimmed), which the game keeps under "Username".</summary>
public sealed record DisplayNameResponse(string DisplayName);
