using System.Net;
using Arena.Backend.Contracts;
using Arena.Backend.Server.Security;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Arena.Backend.Server.Http;

/// <summary>
/// Runs before every endpoint: turns unexpected failures into a plain 500 answer, limits requests per address,
/// checks the session ticket of every call but sign-in, and limits requests per player.
/// </summary>
internal sealed class RequestGate(BackendState state, ILogger logger)
{
    public const string SessionKey = "arena.session";

    private readonly TokenBuckets<IPAddress> perAddress = new(state.Settings.RateLimits.PerAddressPerSecond, state.Settings.RateLimits.PerAddressBurst, state.Clock);
    private readonly TokenBuckets<long> perPlayer = new(state.Settings.RateLimits.PerPlayerPerSecond, state.Settings.RateLimits.PerPlayerBurst, state.Clock);

    public async Task InvokeAsync(HttpContext http, RequestDelegate next)
    {
        try
        {
            await GateAsync(http, next);
        }
        catch (Exception e) when (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "Request {Path} failed", http.Request.Path.Value);
            await ApiResults.Refuse(500, "InternalError", "The back-end failed to handle the request; try again later.").ExecuteAsync(http);
        }
    }

    public static Session SessionOf(HttpContext http) => (Session)http.Items[SessionKey]!;

    private async Task GateAsync(HttpContext http, RequestDelegate next)
    {
        string path = http.Request.Path.Value ?? "";
        if (path == BackendRoutes.Health)
        {
            await next(http);
            return;
        }

        if (!perAddress.TryTake(http.Connection.RemoteIpAddress ?? IPAddress.None))
        {
            await TooMany(http);
            return;
        }

        if (path is BackendRoutes.LoginWithCustomId or BackendRoutes.LoginWithEmail || !path.StartsWith("/client/", StringComparison.Ordinal))
        {
            await next(http);
            return;
        }

        var session = state.Sessions.Find(http.Request.Headers[BackendRoutes.SessionHeader].ToString());
        if (session is null)
        {
            await ApiResults.Refuse(401, "NotAuthenticated", "Not signed in, or the session has expired; sign in again.").ExecuteAsync(http);
            return;
        }
        if (!perPlayer.TryTake(session.PlayerId))
        {
            await TooMany(http);
            return;
        }
        http.Items[SessionKey] = session;
        await next(http);
    }

    private static Task TooMany(HttpContext http) =>
        ApiResults.Refuse(429, "TooManyRequests", "Too many requests; wait a moment and try again.").ExecuteAsync(http);
}
