/*
 * Serves the room server's figures and a readiness verdict over HTTP. The constructor registers
 * the metrics, starts the listener and launches ServeAsync, which accepts requests and hands each
 * to AnswerAsync on a task of its own. Figures are pulled from the server when the registry is
 * collected, and readiness is asked of the supplied delegate on each /ready request. One
 * cancellation source ends both the accept loop and response writes.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace Arena.Rooms.Server.Cluster;

/// <summary>
/// The room server's figures in the Prometheus text format (/metrics) and its readiness (/ready), over a small
/// HTTP listener of their own beside the UDP port: rooms, players, messages received and relayed, refusals.
/// </summary>
public sealed class RoomMetrics : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Runs on thread pool threads, and requests may overlap, so the delegate must tolerate
    /// concurrent calls.
    /// </summary>
    private readonly Func<IReadOnlyList<string>> _problems;
    private readonly ILogger _log;
    private readonly Task _serving;

    /// <param name="problems">What keeps the node from taking players now; empty when it is ready.</param>
    public RoomMetrics(RoomServer server, string bindAddress, int port, Func<IReadOnlyList<string>> problems, ILogger log)
    {
        this._problems = problems;
        this._log = log;
        // A registry of its own keeps these metrics apart from the library's global default one,
        // so a second instance in the process does not share their values.
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        var rooms = factory.CreateGauge("arena_rooms_rooms", "Rooms open on this node.");
        var players = factory.CreateGauge("arena_rooms_players", "Clients connected to this node.");
        var received = factory.CreateCounter("arena_rooms_messages_received_total", "Messages received from connected clients.");
        var sent = factory.CreateCounter("arena_rooms_messages_relayed_total", "Messages handed to the transport for clients (relayed and answers).");
        var malformed = factory.CreateCounter("arena_rooms_messages_refused_total", "Messages refused as malformed, truncated or too large.");
        var errors = factory.CreateCounter("arena_rooms_errors_total", "Unexpected failures inside message handlers.");
        var roundTrip = factory.CreateGauge("arena_rooms_peer_round_trip_ms", "The transport's round trip to connected clients: mean and largest.", "stat");
        // Runs before each collection, so the gauges and counters need no updates in between.
        // IncTo only raises a counter: a total below the exported value leaves it unchanged.
        Registry.AddBeforeCollectCallback(() =>
        {
            var (mean, max) = server.PeerRoundTrips;
            roundTrip.WithLabels("mean").Set(mean);
            roundTrip.WithLabels("max").Set(max);
            rooms.Set(server.RoomCount);
            players.Set(server.PeerCount);
            received.IncTo(server.ReceivedCount);
            sent.IncTo(server.SentCount);
            malformed.IncTo(server.MalformedCount);
            errors.IncTo(server.ErrorCount);
        });
        string host = bindAddress is "0.0.0.0" or "*" ? "+" : bindAddress;
        _listener.Prefixes.Add($"http://{host}:{port}/");
        _listener.Start();
        Port = port;
        _serving = Task.Run(ServeAsync);
    }

    public CollectorRegistry Registry { get; }

    public int Port { get; }

    private async Task ServeAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // GetContextAsync takes no token; WaitAsync lets cancellation end the wait while
                // no request arrives.
                context = await _listener.GetContextAsync().WaitAsync(_stopping.Token);
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException e)
            {
                _log.LogWarning("metrics listener: {Message}", e.Message);
                continue;
            }
            // Not awaited, so a slow caller does not hold up the next request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Any method but GET becomes null and falls to the 404 case. AbsolutePath leaves out
            // the query, so /ready?x=1 still matches /ready.
            switch (context.Request.HttpMethod == "GET" ? context.Request.Url?.AbsolutePath : null)
            {
                case "/metrics":
                    response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
                    await Registry.CollectAndExportAsTextAsync(response.OutputStream, _stopping.Token);
                    break;
                case "/ready":
                    // Asked once per request, so the status code and the text describe the same
                    // answer.
                    var found = _problems();
                    response.StatusCode = found.Count == 0 ? 200 : 503;
                    response.ContentType = "text/plain; charset=utf-8";
                    byte[] text = System.Text.Encoding.UTF8.GetBytes(found.Count == 0 ? "ready\n" : "not ready: " + string.Join("; ", found) + "\n");
                    await response.OutputStream.WriteAsync(text, _stopping.Token);
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException)
        {
            // The caller went away; nothing to answer.
        }
        finally
        {
            // Runs on every path, since the caller waits until the response is closed. Closing can
            // itself throw once the connection or listener is gone.
            try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that ServeAsync takes the resulting exception as
        // shutdown and returns instead of logging and retrying.
        _stopping.Cancel();
        _listener.Stop();
        // Waits at most two seconds, and for the accept loop only; answers still under way are not
        // awaited.
        try { _serving.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _listener.Close();
        _stopping.Dispose();
    }
}
