/*
 * Sends requests over HTTP to a running backend and checks the status codes and bodies it answers
 * with. Each test starts its own backend and disposes it at the end. A raw HttpClient is used
 * where a test has to shape the body, path or headers itself, while the rate-limit test goes
 * through the project's client and reads the status from its error, taking a missing error as 200.
 */
using System.Net;
using System.Text;
using Arena.Backend.Tests.Support;

namespace Arena.Backend.Tests;

public sealed class RequestHandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The 400 cases fail at different points: text that breaks off, a null in place of the object,
    /// a number where the item id is otherwise a string, and a second value after a complete
    /// object. The form body is refused for its media type, hence 415.
    /// </summary>
    [Theory]
    [InlineData("{\"itemId\": \"hero_mage\", \"price\": ", "application/json", 400)]
    [InlineData("null", "application/json", 400)]
    [InlineData("{\"itemId\": 5}", "application/json", 400)]
    [InlineData("{\"itemId\": \"hero_mage\"} {}", "application/json", 400)]
    [InlineData("itemId=hero_mage", "application/x-www-form-urlencoded", 415)]
    public async Task Broken_bodies_get_a_clear_refusal_not_a_server_error(string body, string type, int status)
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, "client/purchase-item")
        {
            Content = new StringContent(body, Encoding.UTF8, type),
        };
        // A valid ticket is sent so that the refusal can only be about the body, not about a
        // missing session.
        request.Headers.Add("X-Session-Ticket", client.SessionTicket);
        var response = await http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Contains("\"errorMessage\"", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Oversized_bodies_are_refused()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        using var http = new HttpClient { BaseAddress = backend!.BaseAddress };
        // The JSON is well formed, so the 413 comes from its length of just over 100,000
        // characters and not from a parsing error.
        string huge = "{\"customId\": \"" + new string('a', 100_000) + "\"}";
        var response = await http.PostAsync("client/login-with-custom-id", new StringContent(huge, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
    }

    [Fact]
    public async Task Requests_are_limited_per_player_and_per_address()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output, new()
        {
            ["Backend:RateLimits:PerPlayerPerSecond"] = "1",
            ["Backend:RateLimits:PerPlayerBurst"] = "5",
            ["Backend:RateLimits:PerAddressPerSecond"] = "1",
            ["Backend:RateLimits:PerAddressBurst"] = "12",
        });
        var player = await backend!.NewPlayerAsync();
        var answers = new List<int>();
        for (int i = 0; i < 7; i++)
            answers.Add((await player.InventoryAsync()).Error?.HttpCode ?? 200);
        // The burst of five passes; a refill tick during the loop may let one more through, never two.
        Assert.All(answers.Take(5), code => Assert.Equal(200, code));
        Assert.Equal(429, answers[^1]);

        // The address budget (12, one spent by sign-in, seven above) runs out for a second player too.
        var other = backend.NewClient();
        // Twelve less one sign-in and seven inventory calls leaves four. A refill may let the
        // fifth sign-in through, so only the first four and the sixth are checked.
        var codes = new List<int>();
        for (int i = 0; i < 6; i++)
            codes.Add((await other.LoginAsync(Guid.NewGuid().ToString(), create: true)).Error?.HttpCode ?? 200);
        Assert.All(codes.Take(4), code => Assert.Equal(200, code));
        Assert.Equal(429, codes[^1]);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresCase]
    public async Task Health_reports_reachable_storage(string store)
    {
        await using var backend = await TestBackend.StartAsync(store, output);
        // Without a backend the case ends here and counts as passed.
        if (backend is null) return;
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        var response = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(store, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Paths_match_without_regard_to_case_or_a_trailing_slash_and_keep_their_session_check()
    {
        await using var backend = await TestBackend.StartAsync("sqlite", output);
        var client = await backend!.NewPlayerAsync();
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        // Returns the response after disposing the request; the ticket is optional so that a path
        // can be tried with and without a session.
        async Task<HttpResponseMessage> Send(HttpMethod method, string path, bool signedIn)
        {
            using var request = new HttpRequestMessage(method, path);
            if (signedIn)
                request.Headers.Add("X-Session-Ticket", client.SessionTicket);
            return await http.SendAsync(request);
        }

        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Get, "Client/Get-Inventory/", signedIn: true)).StatusCode);
        // A path spelt another way is still the same endpoint, so it still needs a session.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Send(HttpMethod.Get, "CLIENT/get-inventory", signedIn: false)).StatusCode);
        // Sent with a ticket, so the 404 speaks for the path and cannot be confused with a missing
        // session.
        Assert.Equal(HttpStatusCode.NotFound, (await Send(HttpMethod.Get, "client/get-everything", signedIn: true)).StatusCode);
        var wrongMethod = await Send(HttpMethod.Post, "client/get-catalog", signedIn: true);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, wrongMethod.StatusCode);
        // HttpClient files Allow under the content headers, so it is read from there and not from
        // the response headers.
        Assert.Equal(["GET"], wrongMethod.Content.Headers.Allow);
    }
}
