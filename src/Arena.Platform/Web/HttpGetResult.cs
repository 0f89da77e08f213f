namespace Arena.Platform.Web;

/// <summary>
/// What a GET brought back: the status and body of any answer, or, when no answer came, status 0 with the reason.
/// </summary>
public sealed record HttpGetResult(int StatusCode, byte[] Body, string? Error)
{
    /// <summary>An answer came and its status is 2xx.</summary>
    public bool Succeeded => Error is null && StatusCode is >= 200 and < 300;

    public static HttpGetResult Answer(int statusCode, byte[] body) => new(statusCode, body, null);

    public static HttpGetResult Failed(string error) => new(0, [], error);
}
