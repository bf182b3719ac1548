namespace Jalur.Bench.Faults;

/// <summary>
/// Faults the servers must survive, each case bounded in time on loopback: `faults` runs every case,
/// `faults CASE` one of them.
/// </summary>
public sealed class FaultsSuite : IBenchSuite
{
    public string Name => "faults";

    public void Run(Report report)
    {
        var cases = typeof(FaultsSuite).Assembly.GetTypes()
            .Where(t => typeof(IFaultCase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IFaultCase)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();
        var wanted = Program.Arguments.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        foreach (var c in cases)
        {
            if (wanted.Count > 0 && !wanted.Contains(c.Name)) continue;
            report.Note($"-- {c.Name}");
            try
            {
                c.Run(report);
            }
            catch (Exception e)
            {
                // One broken case must not hide the figures of the others.
                report.Note($"case {c.Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
