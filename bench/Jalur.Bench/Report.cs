using System.Globalization;

namespace Jalur.Bench;

/// <summary>Collects figures and prints them as a table line and a machine-readable RESULT line.</summary>
public sealed class Report
{
    private readonly TextWriter _out;

    public Report(TextWriter output) => _out = output;

    /// <summary>Records one figure; <paramref name="goal"/> is shown for the reader only, never enforced.</summary>
    public void Result(string name, double value, string goal = "")
    {
        string text = value.ToString("0.######", CultureInfo.InvariantCulture);
        _out.WriteLine($"  {name,-40} {text,14}  {goal}");
        _out.WriteLine($"RESULT {name} {text}");
    }

    public void Note(string line) => _out.WriteLine("  " + line);
}
