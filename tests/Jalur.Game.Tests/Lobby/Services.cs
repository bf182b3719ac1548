using Jalur.Services.Hosting;

namespace Jalur.Game.Tests.Lobby;

/// <summary>The real relay and account server on 127.0.0.1, shared by the tests of one class.</summary>
public sealed class Services : IDisposable
{
    public Services()
    {
        Dir = Path.Combine(Path.GetTempPath(), "jalur-lobby-" + Guid.NewGuid().ToString("N"));
        Host = ServiceHost.StartEmbeddedAsync(Path.Combine(Dir, "server")).GetAwaiter().GetResult();
    }

    public string Dir { get; }

    public ServiceHost Host { get; }

    public string NewDataDir() => Path.Combine(Dir, "client-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The money account and the selected bus are class-wide: the tests that touch them run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class LobbyCollection : ICollectionFixture<Services>
{
    public const string Name = "Lobby";
}
