using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Jalur.Services.Accounts.Contracts;

namespace Jalur.Services.Accounts.Client;

/// <summary>
/// The game's way to the account backend. Every call returns a result with an error text instead of
/// throwing. Completions arrive on thread-pool threads; the caller marshals them to its main thread.
/// After <see cref="LoginWithDeviceAsync"/> the session token is sent with every call; when it has
/// expired the client logs in again once with the same device id and repeats the call.
/// </summary>
public sealed class AccountClient : IDisposable
{
    private const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private volatile Session? _session;
    private volatile string? _deviceId;

    private sealed record Session(string AccountId, string Token);

    /// <param name="baseUrl">The server's base address, such as http://127.0.0.1:5123/.</param>
    /// <param name="timeout">How long one call may take; 10 s when not given.</param>
    public AccountClient(Uri baseUrl, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // A base without a trailing slash would drop its last path segment when routes are joined.
        _http.BaseAddress = baseUrl.AbsoluteUri.EndsWith('/') ? baseUrl : new Uri(baseUrl.AbsoluteUri + "/");
        _http.Timeout = timeout ?? TimeSpan.FromSeconds(10);
        _http.MaxResponseContentBufferSize = MaxAnswerBytes;
        _ownsHttp = true;
    }

    /// <summary>Uses a caller-owned client whose BaseAddress is the server's base address.</summary>
    public AccountClient(HttpClient http) => _http = http ?? throw new ArgumentNullException(nameof(http));

    public bool IsLoggedIn => _session is not null;

    /// <summary>The server's base address (ends with a slash).</summary>
    public Uri BaseUrl => _http.BaseAddress!;

    /// <summary>The account id of the last good login, or null.</summary>
    public string? AccountId => _session?.AccountId;

    /// <summary>The session token of the last good login, for chat sign-in on the same server; never log it.</summary>
    public string? SessionToken => _session?.Token;

    /// <summary>Logs in with the device's identifier; the first login of a device creates its account.</summary>
    public async Task<AccountResult<LoginInfo>> LoginWithDeviceAsync(string deviceId, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(deviceId))
            return AccountResult<LoginInfo>.Fail("A device id is required to log in.", ErrorCodes.BadRequest);
        var result = await SendAsync(HttpMethod.Post, AccountRoutes.DeviceLogin,
            Json(new DeviceLoginRequest(deviceId), AccountJsonContext.Default.DeviceLoginRequest),
            AccountJsonContext.Default.DeviceLoginResponse, authenticated: false, ct).ConfigureAwait(false);
        if (!result.Ok)
            return AccountResult<LoginInfo>.Fail(result.Error, result.ErrorCode);
        var answer = result.Value!;
        _deviceId = deviceId;
        _session = new Session(answer.AccountId, answer.SessionToken);
        return AccountResult<LoginInfo>.Success(new LoginInfo(answer.AccountId, answer.Created));
    }

    /// <summary>All statistics of the account, in name order; a new account has none.</summary>
    public async Task<AccountResult<IReadOnlyList<StatisticEntry>>> GetStatisticsAsync(CancellationToken ct = default)
    {
        var result = await SendAsync(HttpMethod.Get, AccountRoutes.Statistics, null, AccountJsonContext.Default.StatisticsMessage, true, ct).ConfigureAwait(false);
        return result.Ok
            ? AccountResult<IReadOnlyList<StatisticEntry>>.Success(result.Value!.Statistics ?? [])
            : AccountResult<IReadOnlyList<StatisticEntry>>.Fail(result.Error, result.ErrorCode);
    }

    /// <summary>One statistic; the value is null when the account never had it (not 0, which is a real score).</summary>
    public async Task<AccountResult<int?>> GetStatisticAsync(string name, CancellationToken ct = default)
    {
        var all = await GetStatisticsAsync(ct).ConfigureAwait(false);
        if (!all.Ok)
            return AccountResult<int?>.Fail(all.Error, all.ErrorCode);
        var entry = all.Value!.FirstOrDefault(s => s.Name == name);
        return AccountResult<int?>.Success(entry?.Value);
    }

    public async Task<AccountResult> UpdateStatisticAsync(string name, int value, CancellationToken ct = default)
    {
        var body = new StatisticsMessage([new StatisticEntry(name, value)]);
        var result = await SendAsync(HttpMethod.Post, AccountRoutes.Statistics, Json(body, AccountJsonContext.Default.StatisticsMessage),
            AccountJsonContext.Default.StatisticsMessage, true, ct).ConfigureAwait(false);
        return result.Ok ? AccountResult.Success : AccountResult.Fail(result.Error, result.ErrorCode);
    }

    public async Task<AccountResult<AccountInfo>> GetAccountInfoAsync(CancellationToken ct = default)
    {
        var result = await SendAsync(HttpMethod.Get, AccountRoutes.Account, null, AccountJsonContext.Default.AccountInfoResponse, true, ct).ConfigureAwait(false);
        return result.Ok
            ? AccountResult<AccountInfo>.Success(new AccountInfo(result.Value!.AccountId, result.Value.DisplayName ?? ""))
            : AccountResult<AccountInfo>.Fail(result.Error, result.ErrorCode);
    }

    /// <summary>Sets the display name; the value is the name as the server stored it (trimmed).</summary>
    public async Task<AccountResult<string>> SetDisplayNameAsync(string displayName, CancellationToken ct = default)
    {
        var result = await SendAsync(HttpMethod.Put, AccountRoutes.DisplayName,
            Json(new DisplayNameRequest(displayName), AccountJsonContext.Default.DisplayNameRequest),
            AccountJsonContext.Default.DisplayNameResponse, true, ct).ConfigureAwait(false);
        return result.Ok
            ? AccountResult<string>.Success(result.Value!.DisplayName)
            : AccountResult<string>.Fail(result.Error, result.ErrorCode);
    }

    /// <summary>The remote configuration; needs no login.</summary>
    public async Task<AccountResult<RemoteConfig>> GetRemoteConfigAsync(CancellationToken ct = default)
    {
        var result = await SendAsync(HttpMethod.Get, AccountRoutes.RemoteConfig, null, AccountJsonContext.Default.RemoteConfigResponse, false, ct).ConfigureAwait(false);
        return result.Ok
            ? AccountResult<RemoteConfig>.Success(new RemoteConfig(result.Value!.Values ?? new()))
            : AccountResult<RemoteConfig>.Fail(result.Error, result.ErrorCode);
    }

    private async Task<AccountResult<T>> SendAsync<T>(HttpMethod method, string route, byte[]? body, JsonTypeInfo<T> answerType, bool authenticated, CancellationToken ct)
    {
        var result = await SendOnceAsync(method, route, body, answerType, authenticated, ct).ConfigureAwait(false);
        if (authenticated && result.ErrorCode == ErrorCodes.NotAuthenticated && _deviceId is { } device)
        {
            var again = await LoginWithDeviceAsync(device, ct).ConfigureAwait(false);
            if (again.Ok)
                result = await SendOnceAsync(method, route, body, answerType, authenticated, ct).ConfigureAwait(false);
        }
        return result;
    }

    private async Task<AccountResult<T>> SendOnceAsync<T>(HttpMethod method, string route, byte[]? body, JsonTypeInfo<T> answerType, bool authenticated, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, route.TrimStart('/'));
        if (authenticated)
        {
            if (_session is not { } session)
                return AccountResult<T>.Fail("Not logged in to the account server.", ClientErrors.NotLoggedIn);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
        }
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        byte[] answer;
        HttpStatusCode status;
        try
        {
            using var response = await _http.SendAsync(request, ct).ConfigureAwait(false);
            status = response.StatusCode;
            answer = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return AccountResult<T>.Fail("The account call was cancelled.", "Cancelled");
        }
        catch (OperationCanceledException)
        {
            return AccountResult<T>.Fail($"The account server did not answer within {_http.Timeout.TotalSeconds:0} s.", ClientErrors.Timeout);
        }
        catch (HttpRequestException e)
        {
            return AccountResult<T>.Fail($"Cannot reach the account server at {_http.BaseAddress}: {e.Message}", ClientErrors.Unreachable);
        }

        if ((int)status is < 200 or > 299)
        {
            var error = TryParse(answer, AccountJsonContext.Default.ErrorResponse);
            return error is { Error: not null, Code: not null }
                ? AccountResult<T>.Fail(error.Error, error.Code)
                : AccountResult<T>.Fail($"The account server answered {(int)status} {status}.", ClientErrors.BadAnswer);
        }
        var value = TryParse(answer, answerType);
        return value is null
            ? AccountResult<T>.Fail("The account server sent an answer that could not be read.", ClientErrors.BadAnswer)
            : AccountResult<T>.Success(value);
    }

    private static T? TryParse<T>(byte[] json, JsonTypeInfo<T> type)
    {
        try
        {
            return json.Length == 0 ? default : JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException)
        {
            return default;
        }
    }

    private static byte[] Json<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.SerializeToUtf8Bytes(value, type);

    public void Dispose()
    {
        if (_ownsHttp)
            _http.Dispose();
    }
}
