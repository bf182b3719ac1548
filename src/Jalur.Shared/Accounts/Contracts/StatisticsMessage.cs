namespace Jalur.Services.Accounts.Contracts;

/// <summary>A list of statistics: the body of an update and the answer to a read.</summary>
public sealed record StatisticsMessage(List<StatisticEntry> Statistics);
