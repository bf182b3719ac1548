/*
 * Turns request bodies into typed values and faults into JSON error results. Handlers call
 * ReadAsync, return its Failure if there is one and otherwise use its Value. Describe rewords
 * serializer errors for the caller, and Error builds the one error shape that the handlers, the
 * rate limiter and the error middleware share.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Jalur.Services.Accounts.Contracts;
using Microsoft.AspNetCore.Http;

namespace Jalur.Services.Accounts;

/// <summary>Reads and writes JSON bodies so that a bad body is a clear 4xx and never an exception.</summary>
internal static partial class JsonBody
{
    /// <summary>
    /// One of the two is null and the other is not; test Failure before using Value.
    /// </summary>
    public readonly record struct Read<T>(T? Value, IResult? Failure);

    /// <summary>
    /// Only JSON faults and oversized bodies become failures here. Cancellation and other read
    /// errors pass through to the server's error middleware.
    /// </summary>
    public static async Task<Read<T>> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> type) where T : class
    {
        var request = context.Request;
        if (!request.HasJsonContentType())
            return new(null, Error(415, ErrorCodes.UnsupportedMediaType, "The request body must be sent as Content-Type: application/json."));
        // Refuses a declared size without reading. A chunked body has no length, the comparison
        // with null is false, and Kestrel's limit stops it during the read below.
        if (request.ContentLength > AccountLimits.MaxRequestBodyBytes)
            return new(null, TooLarge());
        try
        {
            var value = await JsonSerializer.DeserializeAsync(request.Body, type, context.RequestAborted).ConfigureAwait(false);
            // The JSON literal null parses without an error but gives no object.
            return value is null ? new(null, Error(400, ErrorCodes.BadRequest, "The request body must be a JSON object.")) : new(value, null);
        }
        catch (JsonException e)
        {
            return new(null, Error(400, ErrorCodes.BadRequest, Describe(e)));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, TooLarge());
        }
    }

    /// <summary>
    /// Only builds the result; nothing is sent until the framework or the caller executes it.
    /// </summary>
    public static IResult Error(int status, string code, string text) =>
        Results.Json(new ErrorResponse(text, code), AccountJsonContext.Default.ErrorResponse, statusCode: status);

    private static IResult TooLarge() =>
        Error(413, ErrorCodes.BodyTooLarge, $"The request body is larger than {AccountLimits.MaxRequestBodyBytes} bytes.");

    /// <summary>
    /// Says what is wrong and where, in the caller's terms: the serializer's own text names our types and
    /// reads like a stack trace.
    /// </summary>
    internal static string Describe(JsonException e)
    {
        // Strips the root from the path: "$.statistics[0].name" becomes "statistics[0].name", and
        // "$" becomes "the body".
        string where = e.Path is null or "$" ? "the body" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
        string message = e.Message;
        // This and the tests below go by the serializer's wording, so a message worded differently
        // falls through to the general text at the end.
        if (MissingFields().Match(message) is { Success: true } missing)
            return $"The request is missing the required field {missing.Groups[1].Value.Replace("'", "\"")} in {where}.";
        if (Duplicate().Match(message) is { Success: true } duplicate)
        {
            // The path ends at the repeated key itself; say which object holds it.
            int cut = where.LastIndexOf('.');
            // "statistics[0].name" gives "statistics[0]"; a path without a dot means the top-level
            // object.
            string holder = cut > 0 ? where[..cut] : "the body";
            return $"The field \"{duplicate.Groups[1].Value}\" is given more than once in {holder}.";
        }
        if (message.Contains("null", StringComparison.OrdinalIgnoreCase) && e.BytePositionInLine is not null && NotNull().IsMatch(message))
            return $"The field {where} may not be null.";
        // At the root the body itself has the wrong kind, such as an array; deeper down a single
        // field has.
        if (message.Contains("could not be converted", StringComparison.Ordinal))
            return e.Path is null or "$" ? "The request body must be a JSON object." : $"The field {where} has the wrong type.";
        return "The request body is not valid JSON.";
    }

    /// <summary>
    /// The lazy group and the optional dot keep the sentence's full stop out of the captured names.
    /// </summary>
    [GeneratedRegex(@"missing required properties including: (.+?)\.?$")]
    private static partial Regex MissingFields();

    [GeneratedRegex(@"[Dd]uplicate (?:property|key) '([^']*)'")]
    private static partial Regex Duplicate();

    [GeneratedRegex(@"(?:doesn't allow|does not allow|non-nullable|disallow)", RegexOptions.IgnoreCase)]
    private static partial Regex NotNull();
}
