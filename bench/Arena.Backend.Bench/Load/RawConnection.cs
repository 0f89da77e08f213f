/*
 * Sends prepared request bytes over one loopback socket and cuts each answer out of a reusable
 * buffer. ExchangeAsync receives until the blank line after the headers, takes the status and body
 * length from them, then receives until the body is complete. The returned Answer points into that
 * buffer, so a connection must serve one exchange at a time and its body must be used or copied
 * before the next.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Arena.Backend.Bench.Load;

/// <summary>One status and body read off the wire; the body stays valid until the connection's next exchange.</summary>
internal readonly record struct Answer(int Status, ReadOnlyMemory<byte> Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body.Span);
}

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends ready-made requests and reads answers framed by their
/// Content-Length. It parses nothing else, so the load generator spends its CPU on sockets, not on a client stack.
/// </summary>
internal sealed class RawConnection : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LengthHeader = "\r\ncontent-length:"u8.ToArray();

    private readonly Socket _socket;
    /// <summary>
    /// Grows to fit the largest answer so far and is then kept at that size.
    /// </summary>
    private byte[] _buffer = new byte[8 * 1024];

    private RawConnection(Socket socket) => this._socket = socket;

    public static async Task<RawConnection> OpenAsync(IPEndPoint server)
    {
        if (!IPAddress.IsLoopback(server.Address))
            throw new ArgumentException("The load generator only talks to loopback.", nameof(server));
        // NoDelay sends small requests at once instead of holding them back to be merged.
        var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(server);
            return new RawConnection(socket);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Sends one whole request and reads its whole answer.</summary>
    public async ValueTask<Answer> ExchangeAsync(ReadOnlyMemory<byte> request)
    {
        // A send may take only part of the bytes, so the loop goes on with the remainder.
        while (!request.IsEmpty)
            request = request[await _socket.SendAsync(request, SocketFlags.None)..];

        int filled = 0, headEnd;
        // Searches from the start after each receive, which also finds a separator split between
        // two receives.
        while ((headEnd = _buffer.AsSpan(0, filled).IndexOf(HeaderEnd)) < 0)
            filled = await ReceiveAsync(filled);

        var head = _buffer.AsSpan(0, headEnd);
        int status = ParseStatus(head);
        int length = ParseLength(head);
        // With headers ending at 120 and a length of 50, the body starts at 124 and the answer
        // ends at 174.
        int bodyStart = headEnd + HeaderEnd.Length, end = bodyStart + length;
        if (end > _buffer.Length)
            Array.Resize(ref _buffer, end);
        while (filled < end)
            filled = await ReceiveAsync(filled);
        // Requests go one at a time on a connection, so nothing may follow the answer.
        if (filled > end)
            throw new InvalidDataException("The service sent more than one answer.");
        return new Answer(status, _buffer.AsMemory(bodyStart, length));
    }

    private async ValueTask<int> ReceiveAsync(int filled)
    {
        // A full buffer has to grow first: receiving into an empty span would return 0 and look
        // like a closed connection.
        if (filled == _buffer.Length)
            Array.Resize(ref _buffer, _buffer.Length * 2);
        int read = await _socket.ReceiveAsync(_buffer.AsMemory(filled), SocketFlags.None);
        if (read == 0)
            throw new IOException("The service closed the connection.");
        return filled + read;
    }

    private static int ParseStatus(ReadOnlySpan<byte> head)
    {
        // "HTTP/1.1 200 OK"
        if (head.Length < 12 || !head.StartsWith("HTTP/1.1 "u8) || !TryDigits(head.Slice(9, 3), out int status))
            throw new InvalidDataException("Not an HTTP/1.1 answer.");
        return status;
    }

    private static int ParseLength(ReadOnlySpan<byte> head)
    {
        Span<byte> lower = head.Length <= 1024 ? stackalloc byte[head.Length] : new byte[head.Length];
        Ascii.ToLower(head, lower, out _);
        // The pattern begins with a line break, so it matches only at the start of a header line
        // and not inside a name such as x-content-length.
        int at = lower.IndexOf(LengthHeader);
        if (at < 0)
            throw new InvalidDataException("The answer carries no Content-Length.");
        var rest = lower[(at + LengthHeader.Length)..];
        int lineEnd = rest.IndexOf("\r\n"u8);
        // The head excludes its final line breaks, so a Content-Length in last place has no line
        // end and runs to the end of the head.
        var digits = (lineEnd < 0 ? rest : rest[..lineEnd]).Trim((byte)' ');
        if (!TryDigits(digits, out int length))
            throw new InvalidDataException("The answer's Content-Length is not a number.");
        return length;
    }

    private static bool TryDigits(ReadOnlySpan<byte> digits, out int value)
    {
        value = 0;
        // Nine digits at most, so the largest value, 999,999,999, fits in an int without an
        // overflow check.
        if (digits.IsEmpty || digits.Length > 9)
            return false;
        foreach (byte b in digits)
        {
            if (b is < (byte)'0' or > (byte)'9')
                return false;
            value = value * 10 + (b - '0');
        }
        return true;
    }

    public void Dispose() => _socket.Dispose();
}
