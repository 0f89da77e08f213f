using System.Net;
using System.Net.Sockets;

namespace Arena.Desktop.Tests.Programs;

/// <summary>
/// Ports nothing listens on, below the kernel's ephemeral range: a port taken from that range and let go can be
/// handed to any other program's socket at once, which on a busy machine turns "nothing answers" into a stranger.
/// </summary>
internal static class UnusedPorts
{
    public static int Udp() => Find(SocketType.Dgram, ProtocolType.Udp);

    public static int Tcp() => Find(SocketType.Stream, ProtocolType.Tcp);

    private static int Find(SocketType type, ProtocolType protocol)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
                socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException)
            {
            }
        }
        throw new InvalidOperationException("no unused port found");
    }
}
