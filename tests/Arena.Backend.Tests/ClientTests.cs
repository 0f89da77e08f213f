/*
 * Checks how the backend client delivers results and failures. Answers must wait in a queue until
 * the caller drains it, either the client's own through Service or one supplied as a post action.
 * The other tests cover refusals by the service, calls made before sign-in, and servers that stay
 * silent or cannot be reached.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Arena.Backend.Client;
using Arena.Backend.Tests.Support;
using Arena.Platform.Backend;

namespace Arena.Backend.Tests;

public sealed class ClientTests(ITestOutputHelper output)
{
    /// <summary>Stands in for the frame loop: continuations wait here until the "main thread" drains them.</summary>
    private sealed class FrameQueue
    {
        /// <summary>
        /// Network threads may post while the test thread drains, so the queue has to be safe for
        /// concurrent use.
        /// </summary>
        private readonly ConcurrentQueue<Action> _pending = new();
        public void Post(Action action) => _pending.Enqueue(action);
        public int Count => _pending.Count;

        /// <summary>
        /// Runs until the queue is empty, including actions posted by the ones it runs, and returns
        /// how many ran.
        /// </summary>
        public int Drain()
        {
            int ran = 0;
            while (_pending.TryDequeue(out var action)) { action(); ran++; }
            return ran;
        }
    }

    // The game's client keeps its own queue for the frame's service step; tools hand in a post action instead.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Answers_run_only_when_the_game_drains_its_queue_on_its_own_thread(bool ownQueue)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var queue = new FrameQueue();
        using var client = ownQueue ? new BackendClient(backend!.BaseAddress) : new BackendClient(backend!.BaseAddress, queue.Post);
        // These two delegates hide which queue is in use, so the checks below are the same for
        // both cases.
        Func<int> pending = ownQueue ? () => client.PendingAnswers : () => queue.Count;
        // Service gives no count here, so the number waiting is read just before the call.
        Func<int> drain = ownQueue ? () => { int n = client.PendingAnswers; client.Service(); return n; } : queue.Drain;
        int? ranOn = null;
        LoginResult? answer = null;
        client.LoginWithCustomId(new() { CustomId = Guid.NewGuid().ToString(), CreateAccount = true },
            r => { answer = r; ranOn = Environment.CurrentManagedThreadId; }, e => throw new Xunit.Sdk.XunitException(e.GenerateErrorReport()));

        // Waiting for a queued answer proves that the response has arrived; answer being null
        // after that shows it was held back.
        await WaitUntil(() => pending() > 0);
        Assert.Null(answer);
        Assert.Equal(1, drain());
        // No await lies between the drain and this line, so both run on the same thread and the
        // ids can be compared.
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.False(string.IsNullOrEmpty(answer!.SessionTicket));
        Assert.Equal(answer.SessionTicket, client.SessionTicket);
    }

    [Fact]
    public async Task Refusals_carry_the_service_message_and_details()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        // 26 characters is one more than the 25 allowed.
        var error = (await client.Call<UpdateDisplayNameResult>((ok, fail) =>
            client.UpdateUserTitleDisplayName(new() { DisplayName = new string('x', 26) }, ok, fail))).Failed();
        Assert.Equal((400, "InvalidParams"), (error.HttpCode, error.Error));
        Assert.Equal("Invalid input parameters\ndisplayName: must be 1 to 25 characters", error.GenerateErrorReport());
    }

    [Fact]
    public async Task Calls_before_sign_in_fail_without_a_request()
    {
        var queue = new FrameQueue();
        using var client = new BackendClient(new Uri("http://127.0.0.1:9/"), queue.Post);
        BackendError? error = null;
        client.GetUserInventory(_ => { }, e => error = e);
        // Even a failure found locally goes through the queue, so callers never get a callback
        // from inside their own call.
        Assert.Null(error);
        queue.Drain();
        Assert.Equal("NotSignedIn", error!.Error);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task Unreachable_and_silent_services_fail_with_a_report()
    {
        // A listener that accepts connections and never answers, and a port nobody listens on.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = new List<Socket>();
        // Keeps accepting in the background and holds the sockets in a list, so the connections
        // stay open and the client runs into its timeout instead of a closed connection.
        _ = Task.Run(async () => { while (true) accepted.Add(await silent.AcceptSocketAsync()); });
        // This is the port of the silent listener; deadPort below is the one without a listener.
        int closedPort = ((IPEndPoint)silent.LocalEndpoint).Port;
        // Port 0 lets the system pick a free port. Stopping the listener afterwards leaves a
        // number that was just free, so connecting to it should be refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int deadPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var options = new BackendClientOptions { Timeout = TimeSpan.FromMilliseconds(300) };
        using var slow = new BackendClient(new Uri($"http://127.0.0.1:{closedPort}/"), a => a(), options);
        using var dead = new BackendClient(new Uri($"http://127.0.0.1:{deadPort}/"), a => a(), options);

        var timeout = (await slow.LoginAsync("device", create: true)).Failed();
        // No response arrived, so there is no HTTP status and the code stays 0.
        Assert.Equal(("Timeout", 0), (timeout.Error, timeout.HttpCode));
        var refused = (await dead.LoginAsync("device", create: true)).Failed();
        Assert.Equal("ServiceUnavailable", refused.Error);
        Assert.Contains("reason: ", refused.GenerateErrorReport());
        foreach (var socket in accepted.ToList())
            socket.Dispose();
    }

    /// <summary>
    /// Polls every 5 ms for at most 10 seconds. The final assert checks the condition again, so
    /// running out of time fails the test here instead of hanging.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition() && DateTime.UtcNow < limit)
            await Task.Delay(5);
        Assert.True(condition());
    }
}
