using System.Diagnostics;

namespace Jalur.Bench.Cluster;

/// <summary>
/// Where the soak's relays run: each in a network namespace of its own. Players, Redis and PostgreSQL reach
/// them over a bridge; the relays reach each other's silos over virtual switches joined by wire filters that
/// add delay and loss, as relays on separate machines would see. Needs root, ip and the vde2 package
/// (installed when missing); <see cref="TryCreate"/> says why not otherwise, and the caller uses loopback.
/// </summary>
internal sealed class RelayNetwork : IDisposable
{
    /// <summary>Each relay's wire filter adds this much each way; a path between two relays crosses two.</summary>
    public const int FilterDelayMs = 5;
    public const double FilterLossPercent = 0.5;

    private readonly string _id;
    private readonly int _subnet;
    private readonly string _dir;
    private readonly List<string> _namespaces = [];
    private bool _bridge;

    private RelayNetwork(string id, int subnet, string dir)
    {
        _id = id;
        _subnet = subnet;
        _dir = dir;
    }

    /// <summary>The host's address on the players' bridge: Redis and PostgreSQL listen here too.</summary>
    public string HostAddress => $"10.78.{_subnet}.1";

    /// <summary>For the start scripts: one more address to listen on, with its network.</summary>
    public string ListenExtra => HostAddress + "/24";

    public string RelayHost(int relay) => $"10.78.{_subnet}.{11 + relay}";

    public string SiloHost(int relay) => $"10.79.{_subnet}.{11 + relay}";

    public string Namespace(int relay) => _namespaces[relay];

    public string Description =>
        $"each relay in its own network namespace; between relays {2 * FilterDelayMs} ms each way and about {2 * FilterLossPercent:0.#} % loss (vde switches and wire filters)";

    public static RelayNetwork? TryCreate(int relays, out string why)
    {
        why = "";
        if (Environment.UserName != "root") { why = "not root"; return null; }
        if (!Has("ip")) { why = "no ip command"; return null; }
        if (!Has("vde_switch") || !Has("wirefilter"))
        {
            Run("apt-get", "install", "-y", "-qq", "--no-install-recommends", "vde2");
            if (!Has("vde_switch") || !Has("wirefilter")) { why = "vde2 (vde_switch, wirefilter) could not be installed"; return null; }
        }
        string id = Guid.NewGuid().ToString("N")[..6];
        var net = new RelayNetwork(id, Random.Shared.Next(1, 250), Path.Combine(Path.GetTempPath(), "jalur-vde-" + id));
        try
        {
            net.Build(relays);
            return net;
        }
        catch (InvalidOperationException e)
        {
            why = e.Message;
            net.Dispose();
            return null;
        }
    }

    private void Build(int relays)
    {
        Directory.CreateDirectory(_dir);
        string bridge = $"jx{_id}b";
        Must("ip", "link", "add", bridge, "type", "bridge");
        _bridge = true;
        Must("ip", "addr", "add", ListenExtra, "dev", bridge);
        Must("ip", "link", "set", bridge, "up");
        Must("vde_switch", "-s", Path.Combine(_dir, "hub"), "-d", "-p", Path.Combine(_dir, "hub.pid"));
        for (int r = 0; r < relays; r++)
        {
            string ns = $"jx{_id}n{r}";
            Must("ip", "netns", "add", ns);
            _namespaces.Add(ns);
            Must("ip", "-n", ns, "link", "set", "lo", "up");
            string veth = $"jx{_id}v{r}";
            Must("ip", "link", "add", veth, "type", "veth", "peer", "name", "eth0", "netns", ns);
            Must("ip", "link", "set", veth, "master", bridge, "up");
            Must("ip", "-n", ns, "addr", "add", RelayHost(r) + "/24", "dev", "eth0");
            Must("ip", "-n", ns, "link", "set", "eth0", "up");
            // The silos' path: a tap in the namespace on a switch of its own, filtered on its way to the hub.
            string sw = Path.Combine(_dir, "s" + r);
            Must("ip", "netns", "exec", ns, "vde_switch", "-s", sw, "-t", "tap0", "-d", "-p", sw + ".pid");
            Must("ip", "-n", ns, "addr", "add", SiloHost(r) + "/24", "dev", "tap0");
            Must("ip", "-n", ns, "link", "set", "tap0", "up");
            Must("wirefilter", "-v", $"{sw}:{Path.Combine(_dir, "hub")}", "-d", FilterDelayMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-l", FilterLossPercent.ToString(System.Globalization.CultureInfo.InvariantCulture), "--daemon", "--pidfile", Path.Combine(_dir, $"w{r}.pid"));
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            foreach (string pid in Directory.EnumerateFiles(_dir, "*.pid"))
                if (int.TryParse(File.ReadAllText(pid).Trim(), out int n)) Run("kill", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Deleting a namespace deletes its end of the veth pair, and with it the pair.
        foreach (string ns in _namespaces) Run("ip", "netns", "del", ns);
        if (_bridge) Run("ip", "link", "del", $"jx{_id}b");
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static bool Has(string tool) =>
        Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private static void Must(string file, params string[] args)
    {
        var (code, error) = Run(file, args);
        if (code != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {error.Trim()}");
    }

    private static (int Code, string Error) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err.GetAwaiter().GetResult());
    }
}
