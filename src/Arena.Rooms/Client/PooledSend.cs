using LiteNetLib;

namespace Arena.Rooms.Client;

/// <summary>
/// Sends through the transport's full-size pooled packets. Its copying send asks the pool for a packet of the
/// message's size and makes a new buffer whenever the recycled one it gets is smaller; asking for a whole packet
/// every time leaves every buffer this side takes at full size, so once the pool holds enough of them a send
/// allocates nothing. The datagrams are the same either way.
/// </summary>
internal static class PooledSend
{
    public static void Send(LiteNetPeer peer, ReadOnlySpan<byte> message, DeliveryMethod method)
    {
        // the path size only grows while connected, so a message that fits now fits the packet taken next
        if (message.Length > peer.GetMaxSinglePacketSize(method))
        {
            // split by the transport (reliable methods only, as before)
            peer.Send(message, method);
            return;
        }
        var packet = peer.CreatePacketFromPool(method);
        message.CopyTo(packet.Data.AsSpan(packet.UserDataOffset, packet.MaxUserDataSize));
        peer.SendPooledPacket(packet, message.Length);
    }
}
