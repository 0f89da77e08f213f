using System.Net;
using Arena.Backend.Contracts;
using Arena.Platform.Backend;

namespace Arena.Backend.Bench.Load;

/// <summary>The HTTP rounds on raw keep-alive connections: each worker holds its own, opened before the clock starts.</summary>
internal static class LeanLoad
{
    public static IPEndPoint EndPointOf(Uri baseAddress) => new(IPAddress.Parse(baseAddress.Host), baseAddress.Port);

    /// <summary>Lobby sign-ins of existing accounts, one virtual user per worker, each cycling through its share of the devices.</summary>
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
        return new PreparedLoad(users, n => open[n / 1_000_000 % users].RunAsync(logins[DeviceOf(n, users, logins.Length)]), () => open.ForEach(u => u.Dispose()));
    }

    /// <summary>
    /// The device worker <c>n / 1,000,000</c> signs in with on its <c>n % 1,000,000</c>-th turn: each worker cycles
    /// through a share of the devices of its own, as each device of a real player signs in from one place at a time
    /// (a second sign-in of one device ends the first one's session).
    /// </summary>
    public static int DeviceOf(int n, int workers, int devices)
    {
        int share = Math.Max(1, devices / workers);
        return (n / 1_000_000 % workers * share + n % 1_000_000 % share) % devices;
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

    /// <summary>
    /// Purchases of many players at once, two workers per buyer. An item can be bought once per account, so each
    /// worker buys the priced catalogue through one account after another, from a pool made before the clock starts
    /// for about <paramref name="expected"/> purchases in all (a pool that runs dry makes its next account on the spot).
    /// </summary>
    /// <param name="tag">Tells apart the accounts of several loads on one database.</param>
    public static async Task<PreparedLoad> PurchasesAsync(IPEndPoint server, int buyers, int expected, string tag = "")
    {
        var wire = new WireRequests(server);
        int workers = buyers * 2;
        var connections = new List<RawConnection>(workers);
        try
        {
            for (int w = 0; w < workers; w++)
                connections.Add(await RawConnection.OpenAsync(server));
            var items = await PricedItemsAsync(connections[0], wire);
            int accounts = Math.Max(1, expected / workers / items.Count + 1);
            var shoppers = await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Shopper.OpenAsync(connections[w], wire, items, tag + w, accounts)));
            return new PreparedLoad(workers, n => shoppers[n / 1_000_000 % workers].BuyAsync(), () => connections.ForEach(c => c.Dispose()));
        }
        catch
        {
            connections.ForEach(c => c.Dispose());
            throw;
        }
    }

    private static async Task<List<CatalogItem>> PricedItemsAsync(RawConnection connection, WireRequests wire)
    {
        string ticket = await SignInAsync(connection, wire, "lean-catalogue-reader-device", create: true);
        var answer = await connection.ExchangeAsync(wire.Get(BackendRoutes.GetCatalog, ticket));
        SignInUser.Expect(answer, "catalogue");
        var catalog = System.Text.Json.JsonSerializer.Deserialize(answer.Body.Span, BackendJson.Default.CatalogResult)!;
        return catalog.Catalog.Where(i => i.VirtualCurrencyPrices["AA"] > 0).ToList();
    }

    /// <summary>One worker's buyer: the requests for every priced item under the current account's ticket.</summary>
    private sealed class Shopper(RawConnection connection, WireRequests wire, List<CatalogItem> items, string worker, Queue<string> tickets)
    {
        private byte[][] _requests = [];
        private int _next;
        private int _made = tickets.Count;

        public static async Task<Shopper> OpenAsync(RawConnection connection, WireRequests wire, List<CatalogItem> items, string worker, int accounts)
        {
            var tickets = new Queue<string>();
            for (int k = 0; k < accounts; k++)
                tickets.Enqueue(await SignInAsync(connection, wire, Device(worker, k), create: true));
            return new Shopper(connection, wire, items, worker, tickets);
        }

        public async Task BuyAsync()
        {
            if (_next == _requests.Length)
            {
                string ticket = tickets.Count > 0 ? tickets.Dequeue() : await SignInAsync(connection, wire, Device(worker, _made++), create: true);
                _requests = items.Select(i => wire.Post(BackendRoutes.PurchaseItem,
                    new PurchaseItemRequest { ItemId = i.ItemId, VirtualCurrency = "AA", Price = i.VirtualCurrencyPrices["AA"] },
                    BackendJson.Default.PurchaseItemRequest, ticket)).ToArray();
                _next = 0;
            }
            SignInUser.Expect(await connection.ExchangeAsync(_requests[_next++]), "purchase");
        }

        private static string Device(string worker, int k) => $"lean-buyer-device-{worker}-{k}";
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
