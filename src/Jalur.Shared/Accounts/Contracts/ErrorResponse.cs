namespace Jalur.Services.Accounts.Contracts;

/// <summary>Every failed call answers with this: a text fit to log or show, and a stable code for callers.</summary>
public sealed record ErrorResponse(string Error, string Code);
