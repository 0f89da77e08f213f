/*
 * Builds the errors the client raises on its own, each through Make, which wraps every detail
 * value in a one-element list.
 */
using Arena.Platform.Backend;

namespace Arena.Backend.Client;

/// <summary>Failures the client reports itself, when the service gave no usable answer.</summary>
internal static class TransportErrors
{
    public static BackendError NotSignedIn() => Make(0, "NotSignedIn", "Sign in before using the back-end.");

    /// <summary>
    /// The limit shows at most one decimal, so 10 seconds prints as "10 s".
    /// </summary>
    public static BackendError Timeout(TimeSpan limit) =>
        Make(0, "Timeout", $"The back-end did not answer within {limit.TotalSeconds:0.#} s.");

    public static BackendError Unreachable(string reason) =>
        Make(0, "ServiceUnavailable", "Could not reach the back-end.", ("reason", reason));

    /// <summary>
    /// Keeps the caller's status, where the other errors carry 0.
    /// </summary>
    public static BackendError Malformed(int status, string reason) =>
        Make(status, "MalformedAnswer", "The back-end sent an answer that could not be read.", ("reason", reason));

    /// <summary>
    /// Detail keys must differ, since ToDictionary throws on a duplicate.
    /// </summary>
    private static BackendError Make(int status, string error, string message, params (string Key, string Value)[] details) => new()
    {
        HttpCode = status,
        Error = error,
        ErrorMessage = message,
        ErrorDetails = details.ToDictionary(d => d.Key, d => (IReadOnlyList<string>)[d.Value]),
    };
}
