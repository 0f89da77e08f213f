using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Arena.Backend.Contracts;

namespace Arena.Backend.Bench.Load;

/// <summary>
/// Requests as the game's BackendClient puts them on the wire: the same header lines in the same order, and
/// bodies from the same JSON contracts.
/// </summary>
internal sealed class WireRequests(IPEndPoint server)
{
    private readonly string _host = $"{server.Address}:{server.Port}";

    public byte[] Post<T>(string route, T body, JsonTypeInfo<T> info, string? ticket = null)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(body, info);
        var head = new StringBuilder().Append("POST ").Append(route).Append(" HTTP/1.1\r\nHost: ").Append(_host).Append("\r\n");
        if (ticket is not null)
            head.Append(BackendRoutes.SessionHeader).Append(": ").Append(ticket).Append("\r\n");
        head.Append("Content-Type: application/json; charset=utf-8\r\nContent-Length: ").Append(json.Length).Append("\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. json];
    }

    public byte[] Get(string route, string ticket) =>
        Encoding.ASCII.GetBytes($"GET {route} HTTP/1.1\r\nHost: {_host}\r\n{BackendRoutes.SessionHeader}: {ticket}\r\n\r\n");

    /// <summary>A request that carries a ticket, built once and re-ticketed in place for each sign-in.</summary>
    public TicketedRequest Ticketed(Func<string, byte[]> build) => new(build);

    /// <summary>Reads the session ticket out of a sign-in answer without parsing the rest.</summary>
    public static ReadOnlySpan<byte> TicketOf(ReadOnlySpan<byte> loginAnswer)
    {
        ReadOnlySpan<byte> key = "\"sessionTicket\":\""u8;
        int at = loginAnswer.IndexOf(key);
        if (at < 0)
            throw new InvalidDataException("The sign-in answer holds no session ticket.");
        var rest = loginAnswer[(at + key.Length)..];
        int end = rest.IndexOf((byte)'"');
        if (end <= 0)
            throw new InvalidDataException("The sign-in answer's session ticket is not closed.");
        return rest[..end];
    }
}

/// <summary>One user's copy of a ticketed request; only the ticket's bytes change between sign-ins.</summary>
internal sealed class TicketedRequest
{
    // Tickets are 256 bits in unpadded base64url.
    private const int UsualTicketLength = 43;
    private static readonly string Placeholder = new('~', UsualTicketLength);

    private readonly Func<string, byte[]> _build;
    private readonly int _ticketAt;
    private byte[] _bytes;

    public TicketedRequest(Func<string, byte[]> build)
    {
        this._build = build;
        _bytes = build(Placeholder);
        _ticketAt = _bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(Placeholder));
    }

    public ReadOnlyMemory<byte> For(ReadOnlySpan<byte> ticket)
    {
        if (ticket.Length == UsualTicketLength)
        {
            ticket.CopyTo(_bytes.AsSpan(_ticketAt));
            return _bytes;
        }
        return _build(Encoding.ASCII.GetString(ticket));
    }
}
