using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>
/// Enlarges a transport's socket buffers past the transport's fixed size. Thousands of peers send in bursts,
/// and a datagram the kernel drops for want of buffer stalls a whole ordered stream until it is resent.
/// </summary>
internal static class SocketBuffers
{
    // the transport offers no way to size its buffers or reach its socket; this pins the field of its current version
    private static readonly FieldInfo? SocketField =
        typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>False when the socket could not be reached or resized; the transport's own size then stays.</summary>
    public static bool TryEnlarge(LiteNetManager manager, int bytes)
    {
        if (SocketField?.GetValue(manager) is not Socket socket)
            return false;
        try
        {
            // the kernel caps both at its configured maximum, which is fine: larger is better but not required
            if (socket.ReceiveBufferSize < bytes)
                socket.ReceiveBufferSize = bytes;
            if (socket.SendBufferSize < bytes)
                socket.SendBufferSize = bytes;
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
