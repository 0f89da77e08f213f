/*
 * Pins the host:port text of RoomsEndpoint: what parses, what is refused with a null result, and
 * that printing gives back the text that was read. An IPv6 host stands in brackets, which parsing
 * removes and ToString restores.
 */
using Arena.Desktop.Settings;

namespace Arena.Desktop.Tests;

public class RoomsEndpointTests
{
    [Theory]
    [InlineData("127.0.0.1:5055", "127.0.0.1", 5055)]
    [InlineData("rooms.example:1", "rooms.example", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    public void Parses_host_and_port(string text, string host, int port)
    {
        Assert.True(RoomsEndpoint.TryParse(text, out var endpoint));
        Assert.Equal(new RoomsEndpoint(host, port), endpoint);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the accepted 1 to 65535. The "+80" row matters because
    /// .NET's default integer parsing would accept the sign.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("localhost")]
    [InlineData(":5055")]
    [InlineData("localhost:")]
    [InlineData("localhost:0")]
    [InlineData("localhost:65536")]
    [InlineData("localhost:+80")]
    [InlineData("localhost:80x")]
    [InlineData("local host:80")]
    [InlineData("[]:80")]
    public void Refuses_malformed_text(string text)
    {
        Assert.False(RoomsEndpoint.TryParse(text, out var endpoint));
        Assert.Null(endpoint);
    }

    [Fact]
    public void Prints_back_in_a_form_that_parses()
    {
        foreach (var text in new[] { "127.0.0.1:5055", "[::1]:80" })
        {
            RoomsEndpoint.TryParse(text, out var endpoint);
            Assert.Equal(text, endpoint!.ToString());
        }
    }
}
