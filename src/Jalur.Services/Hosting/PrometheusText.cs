using System.Globalization;
using System.Text;

namespace Jalur.Services.Hosting;

/// <summary>
/// Figures in the text format that Prometheus and its kin scrape: a HELP and a TYPE line, then the value,
/// for each metric. Names are fixed by the code, so nothing here needs escaping.
/// </summary>
public sealed class PrometheusText
{
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    private readonly StringBuilder _sb = new();

    /// <summary>A value that goes up and down, such as the players connected now.</summary>
    public PrometheusText Gauge(string name, string help, double value) => Add(name, "gauge", help, value);

    /// <summary>A count since the process started; only grows.</summary>
    public PrometheusText Counter(string name, string help, double value) => Add(name, "counter", help, value);

    private PrometheusText Add(string name, string type, string help, double value)
    {
        _sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append('\n');
        _sb.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
        _sb.Append(name).Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        return this;
    }

    public override string ToString() => _sb.ToString();
}
