namespace Jalur.Services.Tests.Cluster;

/// <summary>Tests that run after the others, never beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
