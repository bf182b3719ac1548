namespace Jalur.Bench.Faults;

/// <summary>One case of the <c>faults</c> suite; found by reflection, so a case is a small file of its own.</summary>
internal interface IFaultCase
{
    string Name { get; }

    void Run(Report report);
}
