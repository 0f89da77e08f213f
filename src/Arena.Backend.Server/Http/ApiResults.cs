using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Arena.Backend.Contracts;
using Microsoft.AspNetCore.Http;

namespace Arena.Backend.Server.Http;

/// <summary>Answers in the shared wire format; every refusal carries a code, a message and optional details.</summary>
internal static class ApiResults
{
    private const string JsonType = "application/json; charset=utf-8";

    // Encoded whole before it is sent: the answer goes out with its length in one write, not as chunks.
    public static IResult Ok<T>(T value, JsonTypeInfo<T> info) =>
        new EncodedAnswer(StatusCodes.Status200OK, JsonSerializer.SerializeToUtf8Bytes(value, info));

    public static IResult Refuse(int status, string error, string message, Dictionary<string, List<string>>? details = null) =>
        new EncodedAnswer(status, JsonSerializer.SerializeToUtf8Bytes(
            new ApiError { Code = status, Error = error, ErrorMessage = message, ErrorDetails = details }, BackendJson.Default.ApiError));

    public static IResult Invalid(string field, string problem) =>
        Refuse(StatusCodes.Status400BadRequest, "InvalidParams", "Invalid input parameters", new() { [field] = [problem] });

    private sealed class EncodedAnswer(int status, byte[] body) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.StatusCode = status;
            http.Response.ContentType = JsonType;
            http.Response.ContentLength = body.Length;
            return http.Response.Body.WriteAsync(body).AsTask();
        }
    }

    private const int SmallBody = 64 * 1024;

    /// <summary>
    /// Every request body here is a few hundred bytes with its length given: read it whole and parse it in one
    /// go, rather than through the streaming reader built for bodies of unknown size. Same rules as that reader:
    /// one JSON value, nothing after it but white space.
    /// </summary>
    private static async Task<T?> ReadSmallAsync<T>(HttpContext http, int length, JsonTypeInfo<T> info)
    {
        var body = http.Request.BodyReader;
        var read = await body.ReadAtLeastAsync(length, http.RequestAborted);
        try
        {
            var json = new Utf8JsonReader(read.Buffer.Length > length ? read.Buffer.Slice(0, length) : read.Buffer);
            var value = JsonSerializer.Deserialize(ref json, info);
            if (json.Read())
                throw new JsonException("Only one JSON value may be sent.", json.CurrentDepth == 0 ? "$" : null, null, null);
            return value;
        }
        finally
        {
            body.AdvanceTo(read.Buffer.End);
        }
    }

    /// <summary>Reads a JSON body; a missing, malformed or oversized body becomes a 400/413 answer, not an exception.</summary>
    public static async Task<(T? Value, IResult? Refusal)> ReadBodyAsync<T>(HttpContext http, JsonTypeInfo<T> info) where T : class
    {
        try
        {
            var value = http.Request.ContentLength is > 0 and <= SmallBody && http.Request.HasJsonContentType()
                ? await ReadSmallAsync(http, (int)http.Request.ContentLength.Value, info)
                : await http.Request.ReadFromJsonAsync(info, http.RequestAborted);
            return value is null
                ? (null, Refuse(400, "InvalidRequest", "The request needs a JSON body."))
                : (value, null);
        }
        catch (JsonException e)
        {
            return (null, Refuse(400, "InvalidRequest", "The request body is not valid JSON.",
                new() { ["body"] = [e.Path is null ? "unreadable" : $"unreadable at {e.Path}"] }));
        }
        catch (InvalidOperationException)
        {
            return (null, Refuse(415, "InvalidRequest", "The request body must be JSON (Content-Type: application/json)."));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Refuse(e.StatusCode, "InvalidRequest", "The request body could not be read.",
                new() { ["body"] = [e.StatusCode == 413 ? "too large" : "unreadable"] }));
        }
    }
}
