using Arena.Backend.Contracts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Arena.Backend.Server.Http;

internal static class Routes
{
    public static void Map(WebApplication app, BackendState state)
    {
        var accounts = new AccountEndpoints(state);
        var economy = new EconomyEndpoints(state);
        var statistics = new StatisticsEndpoints(state);

        app.MapGet(BackendRoutes.Health, async http =>
        {
            bool up = await state.Store.PingAsync(http.RequestAborted);
            await Results.Json(new HealthStatus { Status = up ? "ok" : "storage unreachable", Storage = state.Store.Kind },
                BackendJson.Default.HealthStatus, statusCode: up ? 200 : 503).ExecuteAsync(http);
        });

        Post(app, BackendRoutes.LoginWithCustomId, accounts.LoginWithCustomId);
        Post(app, BackendRoutes.LoginWithEmail, accounts.LoginWithEmail);
        Post(app, BackendRoutes.UpdateDisplayName, accounts.UpdateDisplayName);
        Post(app, BackendRoutes.GetAccountInfo, accounts.GetAccountInfo);
        Post(app, BackendRoutes.AddUsernamePassword, accounts.AddUsernamePassword);
        Post(app, BackendRoutes.ExecuteFunction, accounts.ExecuteFunction);
        Get(app, BackendRoutes.GetCatalog, http => Task.FromResult(economy.GetCatalog(http)));
        Get(app, BackendRoutes.GetInventory, economy.GetInventory);
        Post(app, BackendRoutes.PurchaseItem, economy.Purchase);
        Post(app, BackendRoutes.AddCurrency, economy.AddCurrency);
        Post(app, BackendRoutes.SubtractCurrency, economy.SubtractCurrency);
        Post(app, BackendRoutes.UpdateStatistics, statistics.Update);
        Post(app, BackendRoutes.GetLeaderboard, statistics.Top);
        Post(app, BackendRoutes.GetLeaderboardAroundPlayer, statistics.AroundPlayer);
    }

    private static void Post(IEndpointRouteBuilder app, string route, Func<HttpContext, Task<IResult>> handler) =>
        app.MapPost(route, async http => await (await handler(http)).ExecuteAsync(http));

    private static void Get(IEndpointRouteBuilder app, string route, Func<HttpContext, Task<IResult>> handler) =>
        app.MapGet(route, async http => await (await handler(http)).ExecuteAsync(http));
}
