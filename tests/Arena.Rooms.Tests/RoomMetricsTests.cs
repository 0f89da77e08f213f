/*
 * Reads the room server's metrics and readiness over HTTP while two clients share a room. A
 * property change is relayed first, so the message counters have something to show. Readiness
 * depends on a list of problems that the test fills halfway through.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Rooms.Server.Cluster;

namespace Arena.Rooms.Tests;

public class RoomMetricsTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The probe is closed on return, which releases the
    /// port for RoomMetrics to bind.
    /// </summary>
    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Fact]
    public async Task Metrics_show_rooms_players_and_relayed_messages_and_readiness_follows_the_node()
    {
        using var net = new Loopback();
        var problems = new List<string>();
        // The callback returns the live list, so a problem added later shows in the next request
        // without a restart.
        using var metrics = new RoomMetrics(net.Server, "127.0.0.1", FreeTcpPort(), () => problems, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        var a = net.CreateRoom("a");
        var b = net.Join("b", a.Client.CurrentRoom!.Name);
        net.PumpUntil(() => a.Client.PlayerList.Count == 2, "a sees b");
        a.Client.SetRoomProperties(new Arena.Platform.Rooms.PropertyTable { ["D1"] = 1 });
        // Once b has heard the change, at least one message was received and relayed, as the
        // patterns below need.
        net.PumpUntil(() => b.Host.PropertyChanges.Count == 1, "b hears the change");

        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{metrics.Port}/") };
        string text = await http.GetStringAsync("metrics");
        Assert.Contains("arena_rooms_rooms 1", text);
        Assert.Contains("arena_rooms_players 2", text);
        Assert.Matches(@"arena_rooms_messages_relayed_total [1-9]", text);
        Assert.Matches(@"arena_rooms_messages_received_total [1-9]", text);
        Assert.Matches(@"arena_rooms_peer_round_trip_ms\{stat=""mean""\} [0-9.]+", text);
        Assert.Matches(@"arena_rooms_peer_round_trip_ms\{stat=""max""\} [0-9]+", text);

        Assert.Equal("ready\n", await http.GetStringAsync("ready"));
        problems.Add("directory unreachable");
        using var notReady = await http.GetAsync("ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady.StatusCode);
        Assert.Contains("directory unreachable", await notReady.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("elsewhere")).StatusCode);
    }
}
