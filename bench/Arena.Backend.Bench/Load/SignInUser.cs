using System.Net;
using Arena.Backend.Contracts;
using Arena.Platform.Backend;

namespace Arena.Backend.Bench.Load;

/// <summary>
/// One player starting the lobby, as the game does it: sign in with the device identifier, then ask for the
/// version, the catalogue and the inventory at once. The game's HTTP client runs concurrent requests on separate
/// connections, so this user keeps three open and signs in on the first.
/// </summary>
internal sealed class SignInUser : IDisposable
{
    private readonly RawConnection[] _connections;
    private readonly TicketedRequest _version, _catalog, _inventory;

    private SignInUser(RawConnection[] connections, WireRequests wire)
    {
        this._connections = connections;
        _version = wire.Ticketed(t => wire.Post(BackendRoutes.ExecuteFunction, new ExecuteFunctionRequest { FunctionName = "checkVersion" },
            BackendJson.Default.ExecuteFunctionRequest, t));
        _catalog = wire.Ticketed(t => wire.Get(BackendRoutes.GetCatalog, t));
        _inventory = wire.Ticketed(t => wire.Get(BackendRoutes.GetInventory, t));
    }

    public static async Task<SignInUser> OpenAsync(IPEndPoint server, WireRequests wire)
    {
        var connections = new RawConnection[3];
        for (int i = 0; i < connections.Length; i++)
            connections[i] = await RawConnection.OpenAsync(server);
        return new SignInUser(connections, wire);
    }

    /// <summary>The sign-in request the game sends at lobby start for this device.</summary>
    public static byte[] LoginRequest(WireRequests wire, string deviceId) =>
        wire.Post(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest { CustomId = deviceId, GetAccountInfo = true },
            BackendJson.Default.LoginWithCustomIdRequest);

    public async Task RunAsync(ReadOnlyMemory<byte> login)
    {
        var signedIn = await _connections[0].ExchangeAsync(login);
        Expect(signedIn, "sign-in");
        // The ticket is copied into the next three requests before the connection's buffer is reused.
        var ticket = WireRequests.TicketOf(signedIn.Body.Span);
        var versionAsk = _version.For(ticket);
        var catalogAsk = _catalog.For(ticket);
        var inventoryAsk = _inventory.For(ticket);
        var a = ExpectAsync(_connections[0], versionAsk, "checkVersion");
        var b = ExpectAsync(_connections[1], catalogAsk, "catalogue");
        var c = ExpectAsync(_connections[2], inventoryAsk, "inventory");
        await a;
        await b;
        await c;
    }

    private static async Task ExpectAsync(RawConnection connection, ReadOnlyMemory<byte> request, string what) =>
        Expect(await connection.ExchangeAsync(request), what);

    public static void Expect(Answer answer, string what)
    {
        if (answer.Status != 200)
            throw new InvalidOperationException($"{what} answered {answer.Status}: {answer.BodyText}");
    }

    public void Dispose()
    {
        foreach (var connection in _connections)
            connection.Dispose();
    }
}
