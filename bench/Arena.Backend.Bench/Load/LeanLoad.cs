using System.Net;
using Arena.Backend.Contracts;
using Arena.Platform.Backend;

namespace Arena.Backend.Bench.Load;

/// <summary>The HTTP rounds on raw keep-alive connections: each worker holds its own, opened before the clock starts.</summary>
internal static class LeanLoad
{
    public static IPEndPoint EndPointOf(Uri baseAddress) => new(IPAddress.Parse(baseAddress.Host), baseAddress.Port);

    /// <summary>Lobby sign-ins of existing accounts, one virtual user per worker, cycling through the devices.</summary>
    public static async Task<PreparedLoad> SignInsAsync(IPEndPoint server, IReadOnlyList<string> devices, int users)
    {
        var wire = new WireRequests(server);
        var logins = devices.Select(d => SignInUser.LoginRequest(wire, d)).ToArray();
        var open = new List<SignInUser>(users);
        try
        {
            for (int i = 0; i < users; i++)
                open.Add(await SignInUser.OpenAsync(server, wire));
        }
        catch
        {
            open.ForEach(u => u.Dispose());
            throw;
        }
        return new PreparedLoad(users, n => open[n / 1_000_000 % users].RunAsync(logins[n % logins.Length]), () => open.ForEach(u => u.Dispose()));
    }

    /// <summary>The catalogue request alone: no storage behind it, so it shows what HTTP and the gate cost.</summary>
    public static async Task<PreparedLoad> FloorAsync(IPEndPoint server, string device, int workers)
    {
        var wire = new WireRequests(server);
        var connections = new List<RawConnection>(workers);
        try
        {
            for (int i = 0; i < workers; i++)
                connections.Add(await RawConnection.OpenAsync(server));
            string ticket = await SignInAsync(connections[0], wire, device, create: false);
            var ask = wire.Get(BackendRoutes.GetCatalog, ticket);
            return new PreparedLoad(workers,
                async n => SignInUser.Expect(await connections[n / 1_000_000 % workers].ExchangeAsync(ask), "catalogue"),
                () => connections.ForEach(c => c.Dispose()));
        }
        catch
        {
            connections.ForEach(c => c.Dispose());
            throw;
        }
    }

    /// <summary>Purchases of <paramref name="buyers"/> accounts (created here), each bought for by two workers at once.</summary>
    public static async Task<PreparedLoad> PurchasesAsync(IPEndPoint server, int buyers)
    {
        var wire = new WireRequests(server);
        int workers = buyers * 2;
        var connections = new List<RawConnection>(workers);
        var purchases = new byte[workers][];
        try
        {
            for (int w = 0; w < workers; w++)
            {
                var connection = await RawConnection.OpenAsync(server);
                connections.Add(connection);
                string ticket = await SignInAsync(connection, wire, $"lean-buyer-{w % buyers}", create: true);
                purchases[w] = wire.Post(BackendRoutes.PurchaseItem, new PurchaseItemRequest { ItemId = "ava_ring_0", VirtualCurrency = "AA", Price = 300 },
                    BackendJson.Default.PurchaseItemRequest, ticket);
            }
            return new PreparedLoad(workers, async n =>
            {
                int w = n / 1_000_000 % workers;
                SignInUser.Expect(await connections[w].ExchangeAsync(purchases[w]), "purchase");
            }, () => connections.ForEach(c => c.Dispose()));
        }
        catch
        {
            connections.ForEach(c => c.Dispose());
            throw;
        }
    }

    /// <summary>A sign-in as the game's registration sends it (create) or as a plain device sign-in; returns the ticket.</summary>
    private static async Task<string> SignInAsync(RawConnection connection, WireRequests wire, string device, bool create)
    {
        var login = wire.Post(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest { CustomId = device, CreateAccount = create },
            BackendJson.Default.LoginWithCustomIdRequest);
        var answer = await connection.ExchangeAsync(login);
        SignInUser.Expect(answer, "sign-in");
        return System.Text.Encoding.ASCII.GetString(WireRequests.TicketOf(answer.Body.Span));
    }
}
