/*
 * Checks how links are opened and how HTTP answers are fetched, for the real classes and for the
 * recording and canned doubles that other tests can use in their place. Links are tried without
 * launching a program, because SystemBrowser takes the start action as a delegate. Fetches run
 * against TinyHttpServer, a nested loopback server with fixed pages, or against a table of canned
 * answers. In both areas failure is expected as a returned value, false or a result with Error
 * set, and not as an exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Arena.Desktop.Web;
using Arena.Platform.Web;

namespace Arena.Desktop.Tests;

public sealed class WebSeamTests
{
    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.test/community", true },
        { "http://example.test/one%20word.html", true },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "mailto:someone@example.test", false },
        { "ssh://example.test", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Both_browsers_open_web_links_only(string link, bool opens)
    {
        // The list takes the place of starting a process: each start the browser would make is
        // added here and can be counted.
        var started = new List<ProcessStartInfo>();
        var real = new SystemBrowser(started.Add);
        var fake = new RecordingBrowser();

        Assert.Equal(opens, real.Open(new Uri(link)));
        Assert.Equal(opens, fake.Open(new Uri(link)));
        Assert.Equal(opens ? 1 : 0, started.Count);
        Assert.Equal(opens ? [new Uri(link)] : [], fake.Opened);
        // A relative Uri throws when its Scheme is read, so the answer false shows that this case
        // is handled before any scheme check.
        Assert.False(fake.Open(new Uri("community", UriKind.Relative)));
    }

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_and_a_failed_start_is_false()
    {
        // The space, ampersand, semicolon and command substitution would be split or run by a
        // shell. The opener must carry them as a single list entry, in the escaped form that
        // AbsoluteUri gives.
        var link = new Uri("https://example.test/a b?x=1&y=$(rm -rf ~);z");
        var opener = SystemBrowser.OpenerFor(link);
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(opener.UseShellExecute);
            Assert.Equal([link.AbsoluteUri], opener.ArgumentList);
        }

        // Process.Start throws this exception type when the program cannot be started, and Open
        // has to turn it into false.
        var broken = new SystemBrowser(_ => throw new Win32Exception(2, "no such program"));
        Assert.False(broken.Open(link));
    }

    public static TheoryData<string, int, string, bool> Fetches => new()
    {
        // path, status, body, whether an answer came at all
        { "/hello", 200, "hello", true },
        { "/missing", 404, "not here", true },
        { "/big", 0, "", false },
    };

    [Theory]
    [MemberData(nameof(Fetches))]
    public async Task Http_get_on_loopback_gives_the_answer_or_a_failed_result(string path, int status, string body, bool answered)
    {
        using var server = new TinyHttpServer();
        // A limit of 16 bytes lets "hello" (5) and "not here" (8) through but not the 64 bytes of
        // /big, which must come back as status 0 with an empty body and an error.
        using var http = new HttpClientGet(maxBodyBytes: 16);

        var result = await http.Get(new Uri(server.Address, path));

        Assert.Equal(status, result.StatusCode);
        Assert.Equal(body, Encoding.UTF8.GetString(result.Body));
        // Error tells only whether an answer came: a 404 leaves it null and still does not count
        // as succeeded.
        Assert.Equal(answered, result.Error is null);
        Assert.Equal(status == 200, result.Succeeded);
    }

    [Fact]
    public async Task Http_get_never_throws_for_a_closed_port_a_refused_scheme_or_a_cancellation()
    {
        using var http = new HttpClientGet();
        // Port 0 lets the system pick a free port. Stopping the listener then leaves a port number
        // on which nothing is listening, so the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        var refused = await http.Get(new Uri($"http://127.0.0.1:{port}/"));
        var file = await http.Get(new Uri("file:///etc/hostname"));
        // The token is cancelled before the call and the port is closed as well; the error text
        // must name the cancellation, not the refused connection.
        var cancelled = await http.Get(new Uri($"http://127.0.0.1:{port}/"), new CancellationToken(canceled: true));

        Assert.All([refused, file, cancelled], r => Assert.False(r.Succeeded));
        Assert.All([refused, file, cancelled], r => Assert.NotNull(r.Error));
        Assert.Equal("cancelled", cancelled.Error);
    }

    [Fact]
    public async Task The_canned_http_answers_from_its_table_and_can_hold_requests_until_released()
    {
        var page = new Uri("http://example.test/one%20word.html");
        var http = new CannedHttpGet { Held = true }.Answer(page, 200, [1, 2, 3]);

        var waiting = http.Get(page);
        // This address has no canned answer, yet the request is held like the other one. Its
        // result may be awaited only after ReleaseAll, or the test would hang.
        var unknown = http.Get(new Uri("http://example.test/other"));
        Assert.False(waiting.IsCompleted);

        http.ReleaseAll();
        var answer = await waiting;
        Assert.True(answer.Succeeded);
        Assert.Equal([1, 2, 3], answer.Body);
        Assert.False((await unknown).Succeeded);
        Assert.False((await new CannedHttpGet().Get(new Uri("file:///etc/hostname"))).Succeeded);
        // Requested lists both addresses in call order, including the one without an answer.
        Assert.Equal([page, new Uri("http://example.test/other")], http.Requested);
    }

    /// <summary>Answers GETs on a loopback port with fixed pages until disposed; one request per connection.</summary>
    private sealed class TinyHttpServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// The time limit cancels a pending accept or read after 30 seconds, so a stuck test cannot
        /// keep the server running.
        /// </summary>
        private readonly CancellationTokenSource _stop = new(TimeSpan.FromSeconds(30));
        private readonly Task _serving;

        public TinyHttpServer()
        {
            // The listener must be started first: only then does LocalEndpoint hold the port the
            // system chose, and only then can ServeAsync accept.
            _listener.Start();
            Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
            _serving = Task.Run(ServeAsync);
        }

        public Uri Address { get; }

        /// <summary>
        /// Cancelling ends the pending accept or read, which makes the serving task fail, and Wait
        /// reports that as the AggregateException swallowed here. The token source is disposed last
        /// because the loop still uses its token until it ends.
        /// </summary>
        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
            try { _serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            _stop.Dispose();
        }

        /// <summary>
        /// Connections are served one after another. The client is disposed at the end of each
        /// pass, which closes the connection as the "Connection: close" header announces.
        /// </summary>
        private async Task ServeAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[1024];
                // The request head may arrive in several reads, so text is gathered until the
                // blank line that ends it. A read of 0 bytes means the client has closed its side.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0) break;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // For "GET /hello HTTP/1.1" the second piece is "/hello". An empty request gives
                // null, which falls through to the 404 case.
                var path = request.ToString().Split(' ').ElementAtOrDefault(1);
                var (status, body) = path switch
                {
                    "/hello" => ("200 OK", "hello"),
                    "/big" => ("200 OK", new string('x', 64)),
                    _ => ("404 Not Found", "not here"),
                };
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = $"HTTP/1.1 {status}\r\nContent-Length: {bytes.Length}\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(bytes, _stop.Token);
            }
        }
    }
}
