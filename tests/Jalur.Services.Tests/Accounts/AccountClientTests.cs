/*
 * Points an account client at a loopback port with no listener and checks that each call returns
 * an error code instead of throwing.
 */
using System.Net;
using System.Net.Sockets;
using Jalur.Services.Accounts.Client;

namespace Jalur.Services.Tests.Accounts;

public sealed class AccountClientTests
{
    [Fact]
    public async Task FailuresComeBackAsResultsNeverAsExceptions()
    {
        // A port that was free a moment ago: nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, which has to be read before Stop.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var client = new AccountClient(new Uri($"http://127.0.0.1:{port}"), TimeSpan.FromSeconds(5));

        var notLoggedIn = await client.GetAccountInfoAsync();
        // The missing login is reported ahead of the unreachable server, although both apply here.
        Assert.Equal(ClientErrors.NotLoggedIn, notLoggedIn.ErrorCode);

        var login = await client.LoginWithDeviceAsync("device");
        Assert.False(login.Ok);
        Assert.Equal(ClientErrors.Unreachable, login.ErrorCode);
        Assert.Contains("Cannot reach", login.Error);

        var config = await client.GetRemoteConfigAsync();
        Assert.Equal(ClientErrors.Unreachable, config.ErrorCode);
        Assert.False(client.IsLoggedIn);
    }
}
