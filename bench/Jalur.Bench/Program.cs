using System.Reflection;

namespace Jalur.Bench;

public static class Program
{
    /// <summary>What followed the suite's name on the command line (a suite's own flags, e.g. a duration).</summary>
    public static IReadOnlyList<string> Arguments { get; private set; } = [];

    /// <summary>The number after <paramref name="flag"/>, else <paramref name="fallback"/>.</summary>
    public static double Flag(string flag, double fallback)
    {
        for (int i = 0; i + 1 < Arguments.Count; i++)
            if (Arguments[i] == flag && double.TryParse(Arguments[i + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) && v > 0)
                return v;
        return fallback;
    }

    public static int Main(string[] args)
    {
        // A child process of the faults suite: before any suite is made, so it starts fast.
        if (args is [Faults.FaultsKill.WriterFlag, string store])
            return Faults.SettingsWriter.Run(store);
        var suites = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchSuite).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchSuite)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

        string wanted = args.Length > 0 ? args[0] : "all";
        Arguments = args.Skip(1).ToArray();
        var chosen = wanted == "all" ? suites : suites.Where(s => s.Name == wanted).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"Unknown suite \"{wanted}\". Suites: all, {string.Join(", ", suites.Select(s => s.Name))}");
            return 2;
        }

        var report = new Report(Console.Out);
        foreach (var suite in chosen)
        {
            Console.WriteLine($"== {suite.Name}");
            try
            {
                suite.Run(report);
            }
            catch (Exception e) when (wanted == "all")
            {
                // One broken suite must not hide the figures of the others.
                Console.WriteLine($"  suite {suite.Name} failed: {e.Message}");
            }
        }
        return 0;
    }
}
