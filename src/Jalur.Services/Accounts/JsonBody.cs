/*
 * Turns a request body into a typed value or a ready error answer. ReadAsync refuses an oversized
 * declared length first, then deserialises with source-generated type information and maps the
 * known failures to 400 or 413. Error builds every such answer as an ErrorResponse.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Jalur.Services.Accounts.Contracts;
using Microsoft.AspNetCore.Http;

namespace Jalur.Services.Accounts;

/// <summary>Reads and writes JSON bodies so that a bad body is a clear 4xx and never an exception.</summary>
internal static class JsonBody
{
    /// <summary>
    /// One of the two is null: a caller returns Failure when it is set and otherwise uses Value.
    /// </summary>
    public readonly record struct Read<T>(T? Value, IResult? Failure);

    public static async Task<Read<T>> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> type) where T : class
    {
        var request = context.Request;
        // A chunked request has no ContentLength; null compares false here, so its size is left to
        // the 413 catch below.
        if (request.ContentLength > AccountLimits.MaxRequestBodyBytes)
            return new(null, TooLarge());
        try
        {
            var value = await JsonSerializer.DeserializeAsync(request.Body, type, context.RequestAborted).ConfigureAwait(false);
            // The JSON literal null parses without an exception, so it is refused here.
            return value is null ? new(null, Error(400, ErrorCodes.BadRequest, "The request body must be a JSON object.")) : new(value, null);
        }
        catch (JsonException)
        {
            return new(null, Error(400, ErrorCodes.BadRequest, "The request body is not valid JSON of the expected shape."));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return new(null, TooLarge());
        }
    }

    public static IResult Error(int status, string code, string text) =>
        Results.Json(new ErrorResponse(text, code), AccountJsonContext.Default.ErrorResponse, statusCode: status);

    private static IResult TooLarge() =>
        Error(413, ErrorCodes.BodyTooLarge, $"The request body is larger than {AccountLimits.MaxRequestBodyBytes} bytes.");
}
