/*
 * Takes a request through a fixed chain of checks in GateAsync: address budget, known path,
 * method, then the secret or session that the route's admission asks for, and last the handler. A
 * check that fails sets the answer and returns, so a handler runs only once the checks for its
 * route have passed. The session found on the way is left in http.Items, where endpoints read it
 * through SessionOf. InvokeAsync surrounds the chain, maps exceptions to 503 or 500 and records
 * the outcome.
 */
using System.Diagnostics;
using System.Net;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Security;

namespace Arena.Backend.Server.Http;

/// <summary>
/// Handles every request: turns unexpected failures into a plain 500 answer, limits requests per address,
/// checks the session ticket of every call but sign-in, limits requests per player, then runs the endpoint.
/// </summary>
internal sealed class RequestGate(BackendState state, Routes routes, ILogger logger)
{
    public const string SessionKey = "arena.session";

    private readonly IRateLimit<IPAddress> _perAddress = state.RateLimits.Create<IPAddress>("address",
        state.Settings.RateLimits.PerAddressPerSecond, state.Settings.RateLimits.PerAddressBurst);
    private readonly IRateLimit<long> _perPlayer = state.RateLimits.Create<long>("player",
        state.Settings.RateLimits.PerPlayerPerSecond, state.Settings.RateLimits.PerPlayerBurst);

    public async Task InvokeAsync(HttpContext http)
    {
        long start = Stopwatch.GetTimestamp();
        // Both catch filters need an unstarted response and a connected client, because a status
        // already sent cannot be replaced. Otherwise the exception goes on to the caller.
        try
        {
            await GateAsync(http);
        }
        catch (Scale.SharedStateUnavailableException e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
        {
            logger.LogWarning("Request {Path} refused: {Reason}", http.Request.Path.Value, e.Message);
            await ApiResults.Refuse(503, "ServiceUnavailable", "The back-end cannot reach its shared state; try again in a moment.").ExecuteAsync(http);
        }
        catch (Exception e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "Request {Path} failed", http.Request.Path.Value);
            await ApiResults.Refuse(500, "InternalError", "The back-end failed to handle the request; try again later.").ExecuteAsync(http);
        }
        finally
        {
            // Being in finally, this also counts refusals and failures, after the catch blocks
            // have set their status code.
            state.Metrics.Answered(routes.NameOf(http.Request.Path.Value ?? ""), http.Response.StatusCode, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
    }

    /// <summary>
    /// Filled only on routes with Admission.Session; on others the result is null despite the "!".
    /// </summary>
    public static Session SessionOf(HttpContext http) => (Session)http.Items[SessionKey]!;

    private async Task GateAsync(HttpContext http)
    {
        var route = routes.Find(http.Request.Path.Value ?? "");
        // An unknown path gives a null admission, which is not Open, so it spends an address token
        // before its 404. Requests without a remote address share the one budget of
        // IPAddress.None.
        if (route?.Admission != Admission.Open && !await _perAddress.TryTakeAsync(http.Connection.RemoteIpAddress ?? IPAddress.None))
        {
            await TooMany(http);
            return;
        }
        if (route is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (!HttpMethods.Equals(http.Request.Method, route.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            http.Response.Headers.Allow = route.Method;
            return;
        }

        if (route.Admission == Admission.Service && !ServiceSecretMatches(http.Request.Headers[BackendRoutes.ServiceSecretHeader].ToString()))
        {
            await ApiResults.Refuse(401, "NotAuthenticated", "This call needs the service secret.").ExecuteAsync(http);
            return;
        }
        if (route.Admission == Admission.Session)
        {
            var session = await state.Sessions.FindAsync(http.Request.Headers[BackendRoutes.SessionHeader].ToString());
            if (session is null)
            {
                await ApiResults.Refuse(401, "NotAuthenticated", "Not signed in, or the session has expired; sign in again.").ExecuteAsync(http);
                return;
            }
            // The key comes from the session, so this limit has to follow the lookup; a request
            // refused here has already spent an address token.
            if (!await _perPlayer.TryTakeAsync(session.PlayerId))
            {
                await TooMany(http);
                return;
            }
            http.Items[SessionKey] = session;
        }
        await route.Handler(http);
    }

    /// <summary>Without a configured secret no service call is taken; the comparison takes the same time for every wrong guess.</summary>
    private bool ServiceSecretMatches(string given)
    {
        if (state.Settings.ServiceSecret is not { Length: >= MinServiceSecretLength } secret)
            return false;
        // Hashing gives both sides 32 bytes whatever the header's length; FixedTimeEquals returns
        // at once when lengths differ.
        var a = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(given));
        var b = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret));
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(a, b);
    }

    public const int MinServiceSecretLength = 16;

    private static Task TooMany(HttpContext http) =>
        ApiResults.Refuse(429, "TooManyRequests", "Too many requests; wait a moment and try again.").ExecuteAsync(http);
}
