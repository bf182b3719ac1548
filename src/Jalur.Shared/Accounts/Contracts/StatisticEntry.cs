namespace Jalur.Services.Accounts.Contracts;

/// <summary>One named integer statistic, such as "PlayerScore".</summary>
public sealed record StatisticEntry(string Name, int Value);
