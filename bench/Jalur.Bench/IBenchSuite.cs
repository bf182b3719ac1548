namespace Jalur.Bench;

/// <summary>
/// One benchmark suite. Suites are found by reflection, so adding a suite is adding one class.
/// A suite prints a readable table and one <c>RESULT name value</c> line per figure through <see cref="Report"/>.
/// </summary>
public interface IBenchSuite
{
    /// <summary>The name given on the command line, e.g. "engine".</summary>
    string Name { get; }

    void Run(Report report);
}
