using System.Collections.Frozen;
using Arena.Backend.Contracts;

namespace Arena.Backend.Server.Http;

/// <summary>How the gate treats a route before its handler runs.</summary>
internal enum Admission
{
    /// <summary>Health probes: no limit, no session.</summary>
    Open,

    /// <summary>Sign-in: limited per address, no session yet.</summary>
    SignIn,

    /// <summary>Calls of our other services: limited per address, with the shared service secret.</summary>
    Service,

    /// <summary>Everything else: limited per address and per player, with a valid session.</summary>
    Session,
}

internal sealed record Route(string Method, Admission Admission, RequestDelegate Handler);

/// <summary>
/// Every endpoint by path. One table lookup per request replaces general endpoint routing, which matched,
/// selected and wrapped each of these fixed paths at several times the cost. Paths match as routing matched
/// them: ignoring case and a trailing slash.
/// </summary>
internal sealed class Routes
{
    public const string Metrics = "/metrics";
    public const string Ready = "/ready";

    private readonly FrozenDictionary<string, Route> _byPath;
    private readonly FrozenDictionary<string, string> _names;

    public Routes(BackendState state)
    {
        var accounts = new AccountEndpoints(state);
        var economy = new EconomyEndpoints(state);
        var statistics = new StatisticsEndpoints(state);
        var matches = new MatchEndpoints(state);

        var routes = new Dictionary<string, Route>(StringComparer.OrdinalIgnoreCase)
        {
            [BackendRoutes.Health] = new(HttpMethods.Get, Admission.Open, async http =>
            {
                bool up = await state.Store.PingAsync(http.RequestAborted);
                await Results.Json(new HealthStatus { Status = up ? "ok" : "storage unreachable", Storage = state.Store.Kind },
                    BackendJson.Default.HealthStatus, statusCode: up ? 200 : 503).ExecuteAsync(http);
            }),
            [Metrics] = new(HttpMethods.Get, Admission.Open, async http =>
            {
                http.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
                await state.Metrics.Registry.CollectAndExportAsTextAsync(http.Response.Body, http.RequestAborted);
            }),
            [Ready] = new(HttpMethods.Get, Admission.Open, async http =>
            {
                var problems = await Scale.Readiness.ProblemsAsync(state, http.RequestAborted);
                http.Response.StatusCode = problems.Count == 0 ? 200 : 503;
                http.Response.ContentType = "text/plain; charset=utf-8";
                await http.Response.WriteAsync(problems.Count == 0 ? "ready\n" : "not ready: " + string.Join("; ", problems) + "\n", http.RequestAborted);
            }),
            [BackendRoutes.LoginWithCustomId] = Post(accounts.LoginWithCustomId, Admission.SignIn),
            [BackendRoutes.LoginWithEmail] = Post(accounts.LoginWithEmail, Admission.SignIn),
            [BackendRoutes.UpdateDisplayName] = Post(accounts.UpdateDisplayName),
            [BackendRoutes.GetAccountInfo] = Post(accounts.GetAccountInfo),
            [BackendRoutes.AddUsernamePassword] = Post(accounts.AddUsernamePassword),
            [BackendRoutes.ExecuteFunction] = Post(accounts.ExecuteFunction),
            [BackendRoutes.GetCatalog] = Get(http => Task.FromResult(economy.GetCatalog(http))),
            [BackendRoutes.GetInventory] = Get(economy.GetInventory),
            [BackendRoutes.PurchaseItem] = Post(economy.Purchase),
            [BackendRoutes.AddCurrency] = Post(economy.AddCurrency),
            [BackendRoutes.SubtractCurrency] = Post(economy.SubtractCurrency),
            [BackendRoutes.UpdateStatistics] = Post(statistics.Update),
            [BackendRoutes.ClaimMatchReward] = Post(matches.Claim),
            [BackendRoutes.MatchReport] = Post(matches.Report, Admission.Service),
            [BackendRoutes.GetLeaderboard] = Post(statistics.Top),
            [BackendRoutes.GetLeaderboardAroundPlayer] = Post(statistics.AroundPlayer),
        };
        _byPath = routes.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
        _names = routes.Keys.ToFrozenDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The route's own spelling of a path, or "other", so figures are kept under a fixed set of names.</summary>
    public string NameOf(string path)
    {
        if (_names.TryGetValue(path, out var name))
            return name;
        return path.Length > 1 && path.EndsWith('/') && _names.TryGetValue(path[..^1], out name) ? name : "other";
    }

    public Route? Find(string path)
    {
        if (_byPath.TryGetValue(path, out var route))
            return route;
        return path.Length > 1 && path.EndsWith('/') && _byPath.TryGetValue(path[..^1], out route) ? route : null;
    }

    private static Route Post(Func<HttpContext, Task<IResult>> handler, Admission admission = Admission.Session) =>
        new(HttpMethods.Post, admission, async http => await (await handler(http)).ExecuteAsync(http));

    private static Route Get(Func<HttpContext, Task<IResult>> handler) =>
        new(HttpMethods.Get, Admission.Session, async http => await (await handler(http)).ExecuteAsync(http));
}
