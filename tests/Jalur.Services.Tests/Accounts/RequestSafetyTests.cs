/*
 * Sends malformed, oversized, unauthenticated and expired requests to a real account server and
 * checks the status and the JSON error of the answers. Most requests go out through a plain
 * HttpClient, because the account client would not produce such bodies or headers. The tests share
 * one server and its clock through the class fixture; each logs in for itself, so a session that
 * another test let expire does no harm. Where a write is refused, the statistics are read back to
 * show that nothing was stored.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Jalur.Services.Accounts.Client;

namespace Jalur.Services.Tests.Accounts;

/// <summary>What arrives over the socket is never trusted: bad bodies and bad tokens get a clear JSON error.</summary>
public sealed class RequestSafetyTests(AccountServerFixture f) : IClassFixture<AccountServerFixture>
{
    /// <summary>
    /// An attribute takes only constants, so TOO_LONG and HUGE are markers that the test replaces
    /// with long runs of letters. The doubled backslash sends the JSON escape itself, so the null
    /// character appears only once the server decodes the id. The last case shows that an unknown
    /// extra field is tolerated.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("{not json", 400)]
    [InlineData("[]", 400)]
    [InlineData("null", 400)]
    [InlineData("{\"deviceId\": 5}", 400)]
    [InlineData("{\"deviceId\": \"\"}", 400)]
    [InlineData("{\"deviceId\": \"a\\u0000b\"}", 400)]
    [InlineData("{\"deviceId\": \"TOO_LONG\"}", 400)]
    [InlineData("{\"deviceId\": \"HUGE\"}", 413)]
    [InlineData("{\"deviceId\": \"ok-device\", \"extra\": [1,2,3]}", 200)]
    public async Task LoginBodiesAreCheckedAndAnswered(string body, int status)
    {
        // 129 letters fit in an acceptable body but make the id too long, which gives 400; 20,000
        // letters make the body itself too large, which gives 413.
        body = body.Replace("TOO_LONG", new string('d', 129)).Replace("HUGE", new string('h', 20_000));
        using var http = new HttpClient { BaseAddress = f.BaseUrl };

        using var response = await http.PostAsync("login/device", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(status, (int)response.StatusCode);
        // Parsing fails the test if an answer is not JSON, whether the login succeeded or not.
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        if (status != 200)
            Assert.False(string.IsNullOrWhiteSpace(doc.RootElement.GetProperty("error").GetString()));
        // The server keeps serving after every one of them.
        using var client = f.NewClient();
        Assert.True((await client.LoginWithDeviceAsync("still-serving")).Ok);
    }

    /// <summary>
    /// Null sends no header at all. The others are a scheme without a token, tokens that were never
    /// issued, another scheme, and a token containing SQL.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer")]
    [InlineData("Bearer not-a-token")]
    [InlineData("Bearer AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("Basic dXNlcjpwYXNz")]
    [InlineData("Bearer ' OR '1'='1")]
    public async Task CallsWithoutALiveTokenAreRefused(string? authorization)
    {
        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        // Reads and writes are both tried, since a single route that skips the token check would
        // expose an account.
        foreach (var (method, route) in new[] { (HttpMethod.Get, "account"), (HttpMethod.Get, "statistics"), (HttpMethod.Post, "statistics"), (HttpMethod.Put, "account/display-name") })
        {
            using var request = new HttpRequestMessage(method, route);
            // The normal header setter parses the value and could reject some of these before they
            // are sent; this one passes them on as they are.
            if (authorization is not null)
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            // One body carries the fields of both write routes, so the same request can be sent to
            // either.
            if (method != HttpMethod.Get)
                request.Content = new StringContent("{\"displayName\":\"Hacker\",\"statistics\":[{\"name\":\"PlayerScore\",\"value\":1}]}", Encoding.UTF8, "application/json");

            using var response = await http.SendAsync(request);

            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Contains("NotAuthenticated", await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task AnExpiredTokenIsRefusedAndTheClientLogsInAgain()
    {
        using var client = await f.LoggedInAsync("expiring-device");
        // A second session for the same device, fetched by hand, so the expired token can be sent
        // without the client stepping in to renew it.
        var token = await LoginTokenAsync("expiring-device");
        // Must exceed the session lifetime. The clock belongs to the shared fixture, so the
        // client's own session expires too, which the second half relies on.
        f.Time.Advance(TimeSpan.FromHours(25));

        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        using var request = new HttpRequestMessage(HttpMethod.Get, "account");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(request)).StatusCode);

        // The client notices the expiry and logs in again with the same device id by itself.
        var info = await client.GetAccountInfoAsync();
        Assert.True(info.Ok, info.Error);
        // Logging in again must lead back to the same account, not to a new one.
        Assert.Equal(client.AccountId, info.Value!.AccountId);
    }

    [Fact]
    public async Task UnknownRoutesAndStatisticBodiesGetJsonErrors()
    {
        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        // Sent before the token is set, so an unknown route answers 404 even without a login.
        using var missing = await http.GetAsync("no/such/route");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Contains("NotFound", await missing.Content.ReadAsStringAsync());

        string token = await LoginTokenAsync("stat-device");
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Each body breaks one rule: an empty list, a space in a name, the same name twice, a
        // value above the 32-bit maximum of 2,147,483,647, and an entry without a name.
        foreach (string body in new[]
        {
            "{\"statistics\":[]}",
            "{\"statistics\":[{\"name\":\"Player Score\",\"value\":1}]}",
            "{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":1},{\"name\":\"PlayerScore\",\"value\":2}]}",
            "{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":3000000000}]}",
            "{\"statistics\":[{\"value\":1}]}",
        })
        {
            using var response = await http.PostAsync("statistics", new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }
        // The body with the repeated name starts with an entry that is valid on its own, so an
        // empty list here also shows that a refused request is not applied in part.
        var stats = await http.GetStringAsync("statistics");
        Assert.Equal("{\"statistics\":[]}", stats);
    }

    /// <summary>
    /// The phrase must appear in the error, so a body refused for some other reason fails the test.
    /// A null content type sends no Content-Type header, which is refused with 415 just like a
    /// wrong one.
    /// </summary>
    [Theory]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\"}]}", "application/json", 400, "missing the required field \"value\"")]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":\"5\"}]}", "application/json", 400, "statistics[0].value has the wrong type")]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":1.5}]}", "application/json", 400, "wrong type")]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":1,\"value\":900000}]}", "application/json", 400, "\"value\" is given more than once")]
    [InlineData("{\"statistics\":[{\"name\":null,\"value\":1}]}", "application/json", 400, "statistics[0].name may not be null")]
    [InlineData("{\"statistics\":null}", "application/json", 400, "may not be null")]
    [InlineData("{}", "application/json", 400, "missing the required field \"statistics\"")]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":5}]}", "text/plain", 415, "application/json")]
    [InlineData("{\"statistics\":[{\"name\":\"PlayerScore\",\"value\":5}]}", null, 415, "application/json")]
    public async Task StatisticBodiesAreReadStrictly(string body, string? contentType, int status, string phrase)
    {
        using var client = await f.LoggedInAsync();
        // Sets a known value first. None of the bodies contains 7, so a write that slipped through
        // would show in the last check.
        Assert.True((await client.UpdateStatisticAsync("PlayerScore", 7)).Ok);
        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        // Borrows the client's own token, so the raw request below reaches the same account that
        // the client reads afterwards.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", client.SessionToken);
        // StringContent would add a content type by itself; ByteArrayContent adds none, which the
        // null case needs.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null)
            content.Headers.ContentType = new MediaTypeHeaderValue(contentType);

        using var response = await http.PostAsync("statistics", content);

        Assert.Equal(status, (int)response.StatusCode);
        // The phrase is compared with the decoded error text, because its quotation marks are
        // escaped in the raw JSON.
        Assert.Contains(phrase, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        // Nothing was written: the money mirrored in the statistic stays as it was.
        Assert.Equal(7, (await client.GetStatisticAsync("PlayerScore")).Value);
    }

    /// <summary>
    /// A repeated field is refused instead of letting one value win, since two readers of the same
    /// body could otherwise pick different device ids.
    /// </summary>
    [Theory]
    [InlineData("{}", 400, "missing the required field \"deviceId\"")]
    [InlineData("{\"deviceId\":\"a\",\"deviceId\":\"b\"}", 400, "given more than once")]
    [InlineData("{\"deviceId\":null}", 400, "may not be null")]
    public async Task LoginBodiesNeedTheirFieldOnce(string body, int status, string phrase)
    {
        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        using var response = await http.PostAsync("login/device", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Contains(phrase, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public async Task AnAccountHoldsABoundedNumberOfStatistics()
    {
        // A new account starts without statistics, so exactly the cap's number of new names must
        // be accepted.
        using var client = await f.LoggedInAsync();
        for (int i = 0; i < Jalur.Services.Accounts.AccountLimits.MaxStatisticsPerAccount; i++)
            Assert.True((await client.UpdateStatisticAsync("S" + i, i)).Ok);

        var over = await client.UpdateStatisticAsync("OneTooMany", 1);
        Assert.False(over.Ok);
        // Overwriting an existing statistic adds no entry, so it has to work even when the account
        // is full.
        Assert.True((await client.UpdateStatisticAsync("S0", 99)).Ok);
    }

    /// <summary>
    /// Logs in over plain HTTP and returns the raw session token. The device id is put into the
    /// JSON without escaping, so callers must pass one without quotes or backslashes. A refused
    /// login has no sessionToken, and GetProperty then throws.
    /// </summary>
    private async Task<string> LoginTokenAsync(string device)
    {
        using var http = new HttpClient { BaseAddress = f.BaseUrl };
        using var response = await http.PostAsync("login/device", new StringContent($"{{\"deviceId\":\"{device}\"}}", Encoding.UTF8, "application/json"));
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("sessionToken").GetString()!;
    }
}
