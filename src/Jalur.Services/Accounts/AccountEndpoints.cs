/*
 * Answers the account server's HTTP routes, from device login and account data to remote
 * configuration, health, metrics and a small HTML page. AccountServer.StartAsync calls Map while
 * it builds the app, and Map binds each route to its handler. A handler for an account's data
 * first turns the Authorization header into an account id, then reads and checks the body where
 * there is one, and only then calls the store; it returns at the first step that yields a failure.
 * Expected faults become JSON errors through JsonBody, while exceptions are left to the middleware
 * AccountServer puts ahead of these routes.
 */
using Jalur.Services.Accounts.Contracts;
using Jalur.Services.Accounts.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Jalur.Services.Accounts;

/// <summary>
/// Request handlers. Every route after login takes the account from the session token alone, so a
/// caller can reach no account but its own.
/// </summary>
internal sealed class AccountEndpoints(
    AccountStore store, RemoteConfigFile config, Action<string>? log, SummarisedLog? loginLog, AccountCounters counters, Action<Hosting.PrometheusText> metrics)
{
    /// <summary>
    /// These names must match the policies AccountServer.ConfigureRateLimits registers; a route
    /// that asks for an unregistered policy fails when it is called.
    /// </summary>
    public const string LoginPolicy = "login";
    public const string WritePolicy = "write";

    /// <summary>
    /// Pass true for rateLimited only when the limiter and both policies are registered, as
    /// AccountServer does by testing the same limits value for each.
    /// </summary>
    public void Map(IEndpointRouteBuilder app, bool rateLimited)
    {
        // The casts choose the Delegate overload. A method taking HttpContext and returning
        // Task<IResult> also fits RequestDelegate, which would await the task and drop its result,
        // leaving an empty response.
        var login = app.MapPost(AccountRoutes.DeviceLogin, (Func<HttpContext, Task<IResult>>)LoginAsync);
        app.MapGet(AccountRoutes.Account, (Func<HttpContext, Task<IResult>>)GetAccountAsync);
        var rename = app.MapPut(AccountRoutes.DisplayName, (Func<HttpContext, Task<IResult>>)SetDisplayNameAsync);
        app.MapGet(AccountRoutes.Statistics, (Func<HttpContext, Task<IResult>>)GetStatisticsAsync);
        var statistics = app.MapPost(AccountRoutes.Statistics, (Func<HttpContext, Task<IResult>>)UpdateStatisticsAsync);
        // Rename and statistics share one policy, so both draw on the same bucket of an address.
        if (rateLimited)
        {
            login.RequireRateLimiting(LoginPolicy);
            rename.RequireRateLimiting(WritePolicy);
            statistics.RequireRateLimiting(WritePolicy);
        }
        app.MapGet(AccountRoutes.RemoteConfig, (Func<IResult>)GetRemoteConfig);
        app.MapGet(AccountRoutes.Health, () => Results.Text("{\"status\":\"ok\"}", "application/json"));
        // Builds a new text for each request and lets the callback fill it, so the figures are
        // those of that moment.
        app.MapGet(AccountRoutes.Metrics, () =>
        {
            var text = new Hosting.PrometheusText();
            metrics(text);
            return Results.Text(text.ToString(), Hosting.PrometheusText.ContentType);
        });
        app.MapGet(AccountRoutes.About, () => Results.Text(AboutPage, "text/html; charset=utf-8"));
        // Gives unmatched paths the same JSON error shape as the handlers instead of an empty 404.
        app.MapFallback(() => JsonBody.Error(404, ErrorCodes.NotFound, "No such route."));
    }

    private async Task<IResult> LoginAsync(HttpContext context)
    {
        var body = await JsonBody.ReadAsync(context, AccountJsonContext.Default.DeviceLoginRequest);
        if (body.Failure is not null)
            return body.Failure;
        string deviceId = body.Value!.DeviceId;
        // Blank ids, overlong ones and ids with a control character such as a newline are refused
        // before the store is asked. Length counts UTF-16 units, so a character outside the basic
        // plane counts as two.
        if (string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > AccountLimits.MaxDeviceIdLength || deviceId.Any(char.IsControl))
            return JsonBody.Error(400, ErrorCodes.BadRequest, $"deviceId must be 1 to {AccountLimits.MaxDeviceIdLength} printable characters.");

        var outcome = await store.LoginWithDeviceAsync(deviceId, context.RequestAborted);
        // Counted only once the store has answered: a login that throws is counted by the error
        // middleware as a failure instead.
        counters.Login(outcome.Created);
        // The second argument marks new accounts, so that the summary line can give their number
        // beside that of the logins.
        loginLog?.Note(outcome.Created
            ? $"account: created account {outcome.AccountId} ({context.Connection.RemoteIpAddress})"
            : $"account: login {outcome.AccountId} ({context.Connection.RemoteIpAddress})", outcome.Created);
        return Results.Json(new DeviceLoginResponse(outcome.AccountId, outcome.Token, outcome.ExpiresAt, outcome.Created),
            AccountJsonContext.Default.DeviceLoginResponse);
    }

    private async Task<IResult> GetAccountAsync(HttpContext context)
    {
        var (accountId, failure) = await AuthenticateAsync(context);
        if (failure is not null)
            return failure;
        // A session can resolve while its account is gone, so a null here is a 404 and not a
        // server error.
        var account = await store.GetAccountAsync(accountId!, context.RequestAborted);
        if (account is null)
            return JsonBody.Error(404, ErrorCodes.NotFound, "The account no longer exists.");
        return Results.Json(new AccountInfoResponse(account.Id, account.DisplayName ?? ""), AccountJsonContext.Default.AccountInfoResponse);
    }

    private async Task<IResult> SetDisplayNameAsync(HttpContext context)
    {
        // Authentication comes before the body is read, so a caller without a session gets 401
        // whatever it sent.
        var (accountId, failure) = await AuthenticateAsync(context);
        if (failure is not null)
            return failure;
        var body = await JsonBody.ReadAsync(context, AccountJsonContext.Default.DisplayNameRequest);
        if (body.Failure is not null)
            return body.Failure;
        // Null means refused, with the reason in error. From here on the normalised name is what
        // is stored, logged and answered, so the client should show the name in the response, not
        // the one it sent.
        string? name = DisplayNameRules.Normalise(body.Value!.DisplayName, out string error);
        if (name is null)
            return JsonBody.Error(400, ErrorCodes.NameInvalid, error);

        switch (await store.SetDisplayNameAsync(accountId!, name, context.RequestAborted))
        {
            case DisplayNameOutcome.Set:
                log?.Invoke($"account: {accountId} is now called \"{name}\"");
                return Results.Json(new DisplayNameResponse(name), AccountJsonContext.Default.DisplayNameResponse);
            // Only the store can tell that a name is taken, so this conflict shows up at the write
            // and not in the check above.
            case DisplayNameOutcome.Taken:
                return JsonBody.Error(409, ErrorCodes.NameTaken, $"The display name \"{name}\" is already taken, or looks too much like one that is.");
            default:
                return JsonBody.Error(404, ErrorCodes.NotFound, "The account no longer exists.");
        }
    }

    private async Task<IResult> GetStatisticsAsync(HttpContext context)
    {
        var (accountId, failure) = await AuthenticateAsync(context);
        if (failure is not null)
            return failure;
        var list = await store.GetStatisticsAsync(accountId!, context.RequestAborted);
        return Results.Json(new StatisticsMessage(list), AccountJsonContext.Default.StatisticsMessage);
    }

    private async Task<IResult> UpdateStatisticsAsync(HttpContext context)
    {
        var (accountId, failure) = await AuthenticateAsync(context);
        if (failure is not null)
            return failure;
        var body = await JsonBody.ReadAsync(context, AccountJsonContext.Default.StatisticsMessage);
        if (body.Failure is not null)
            return body.Failure;
        var entries = body.Value!.Statistics;
        // A non-null result is the text of the problem, sent to the caller as it stands.
        if (StatisticRules.Check(entries) is { } problem)
            return JsonBody.Error(400, ErrorCodes.StatisticInvalid, problem);
        // False is answered as the cap on statistics per account, with nothing more for the caller
        // to tell apart.
        if (!await store.UpdateStatisticsAsync(accountId!, entries!, context.RequestAborted))
            return JsonBody.Error(400, ErrorCodes.StatisticInvalid, $"An account may hold at most {AccountLimits.MaxStatisticsPerAccount} statistics.");
        // Echoes the entries of this request, not everything the account holds; GetStatisticsAsync
        // gives the full list.
        return Results.Json(new StatisticsMessage(entries), AccountJsonContext.Default.StatisticsMessage);
    }

    private IResult GetRemoteConfig() =>
        Results.Json(new RemoteConfigResponse(new(config.Values)), AccountJsonContext.Default.RemoteConfigResponse);

    /// <summary>
    /// Exactly one half of the result is non-null, which is why callers may use accountId! once
    /// failure is null. A missing header reads as an empty string and fails the scheme test.
    /// </summary>
    private async Task<(string? AccountId, IResult? Failure)> AuthenticateAsync(HttpContext context)
    {
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return (null, JsonBody.Error(401, ErrorCodes.NotAuthenticated, "A session token is required; log in first."));
        // The scheme matches in any case and takes seven characters with its space, so "bearer
        // abc " gives the token "abc".
        string? accountId = await store.ResolveSessionAsync(header[scheme.Length..].Trim(), context.RequestAborted);
        return accountId is null
            ? (null, JsonBody.Error(401, ErrorCodes.NotAuthenticated, "The session token is invalid or has expired; log in again."))
            : (accountId, null);
    }

    /// <summary>
    /// With $$ only doubled braces interpolate. Being const, the page needs ServiceInfo.GameVersion
    /// to be a compile-time constant too.
    /// </summary>
    private const string AboutPage = $$"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Jalur Nusantara</title></head>
        <body style="font-family: sans-serif; max-width: 40em; margin: 3em auto">
        <h1>Jalur Nusantara</h1>
        <p>An online bus-driving simulator set on Indonesian roads.</p>
        <p>This server plays game version <b>{{ServiceInfo.GameVersion}}</b>. If the game asks you to update, get the
        newest build from the people who run this server and start it again; your money, buses and liveries stay.</p>
        <p>Enjoying the ride? Tell the people you drive with.</p>
        </body></html>
        """;
}
