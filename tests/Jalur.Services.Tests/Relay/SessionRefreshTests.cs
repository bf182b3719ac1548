using System.Collections.Concurrent;

namespace Jalur.Services.Tests.Relay;

/// <summary>A player kept connected across visits of the menu: each visit signs in again and old sessions go.</summary>
public class SessionRefreshTests
{
    [Fact]
    public void A_rename_with_the_newest_session_keeps_a_player_whose_first_session_was_replaced()
    {
        var valid = new ConcurrentDictionary<string, string>(StringComparer.Ordinal) { ["first-session"] = "Gita" };
        using var h = new RelayHarness(o => o.ChatIdentity = (t, _) => Task.FromResult(valid.TryGetValue(t, out var n) ? n : null));
        var c = h.NewClient("Gita");
        c.SessionToken = "first-session";
        c.Connect("127.0.0.1", h.Port);
        h.Until(() => c.IsConnected, "connected");
        c.JoinLobby();
        h.Until(() => c.InLobby, "in the lobby");

        // Later sign-ins of the device replaced the session the connection started with.
        valid.TryRemove("first-session", out _);
        valid["newest-session"] = "Gita";
        c.SessionToken = "newest-session";
        c.LocalPlayerName = "Gita";
        h.Settle();
        Assert.True(c.IsConnected);
        c.LocalPlayerName = "Gita";   // the relay now holds the newest one
        h.Settle();
        Assert.True(c.IsConnected);

        // A rename with no session that resolves still ends the connection.
        valid.Clear();
        c.LocalPlayerName = "Gita";
        h.Until(() => !c.IsConnected, "refused");
        Assert.Contains(h.ServerLog, l => l.Contains("no valid account session", StringComparison.Ordinal));
    }
}
