using System.Diagnostics;

namespace Jalur.Platform.Video;

/// <summary>
/// Every helper process the game started and has not yet ended. They are killed when the game exits, whatever
/// ends it; each owner also kills its own when it stops. A helper also dies on its own once nobody reads its pipe.
/// </summary>
public static class ChildProcesses
{
    private static readonly Lock s_gate = new();
    private static readonly HashSet<Process> s_live = [];
    private static bool s_hooked;

    public static int LiveCount
    {
        get
        {
            lock (s_gate)
            {
                s_live.RemoveWhere(HasExited);
                return s_live.Count;
            }
        }
    }

    /// <summary>Process ids of the helpers still running.</summary>
    public static int[] LivePids
    {
        get
        {
            lock (s_gate)
            {
                s_live.RemoveWhere(HasExited);
                return [.. s_live.Select(p => p.Id)];
            }
        }
    }

    /// <summary>Starts a process with redirected pipes and keeps it on the list; null with <paramref name="error"/> when it cannot start.</summary>
    public static Process? Start(ProcessStartInfo info, out string? error)
    {
        error = null;
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        lock (s_gate)
        {
            if (!s_hooked)
            {
                s_hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
            }
            try
            {
                var p = Process.Start(info);
                if (p is null)
                {
                    error = "it did not start";
                    return null;
                }
                s_live.Add(p);
                return p;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                error = e.Message;
                return null;
            }
        }
    }

    /// <summary>Kills the process (and anything it started) if it still runs, and forgets it.</summary>
    public static void Kill(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
        lock (s_gate) s_live.Remove(p);
        p.Dispose();
    }

    public static void KillAll()
    {
        Process[] all;
        lock (s_gate) all = [.. s_live];
        foreach (var p in all) Kill(p);
    }

    private static bool HasExited(Process p)
    {
        try
        {
            return p.HasExited;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }
}
