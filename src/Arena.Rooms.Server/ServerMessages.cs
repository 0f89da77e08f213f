/*
 * Builds the binary messages that go from server to client, each starting with a ServerOp byte
 * that the client's OnReceive switches on. There are no field names or version marks inside, so a
 * field added, moved or retyped here needs the same change in the matching Read method of
 * RoomClient. Apart from Rpc, the methods return a new array that the caller may keep. No locks
 * are taken here: a caller passing a live room or object must hold that room's Gate while the
 * message is built.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Server;

/// <summary>Encoders of everything the server sends; the client reads the fields in the same order.</summary>
internal static class ServerMessages
{
    /// <summary>
    /// The detail depends on the refused operation. For Instantiate the client takes it as the view
    /// id of the object to remove again; where nothing applies it stays 0.
    /// </summary>
    public static byte[] Failed(ClientOp op, RoomErrorCode code, string message, int detail = 0) =>
        new PacketWriter().Byte((byte)ServerOp.OperationFailed).Byte((byte)op).Short((short)code).String(message).Int(detail).ToArray();

    /// <summary>The whole room as the entrant needs it; objects and buffered calls follow as their own messages.</summary>
    public static byte[] Joined(ServerRoom room, int localActor, bool created)
    {
        // The key count goes out as 16 bits ahead of the keys, because the client sizes its array
        // from it before reading them.
        var w = new PacketWriter(256).Byte((byte)ServerOp.JoinedRoom).Bool(created).String(room.Name).Int(localActor)
            .Int(room.MasterActor).Int(room.MaxPlayers).Bool(room.IsOpen).Bool(room.IsVisible).Int(room.Scene)
            .UShort((ushort)room.ListedKeys.Length);
        foreach (var key in room.ListedKeys)
            w.String(key);
        // The player count likewise precedes the players. They follow in ascending actor order, as
        // Players is sorted, and include the entrant only if it was added before this call; the
        // client finds itself by comparing with localActor.
        w.Bytes(WireValues.Serialize(room.Properties)).UShort((ushort)room.Players.Count);
        foreach (var (actor, player) in room.Players)
            w.Int(actor).String(player.NickName).Bytes(WireValues.Serialize(player.PlayerProperties));
        return w.ToArray();
    }

    public static byte[] LeftRoom() => [(byte)ServerOp.LeftRoom];

    /// <summary>
    /// Carries the same three fields per player as Joined, so both ways of learning about a player
    /// give the client equal data.
    /// </summary>
    public static byte[] PlayerEntered(int actor, PeerSession player) =>
        new PacketWriter().Byte((byte)ServerOp.PlayerEntered).Int(actor).String(player.NickName)
            .Bytes(WireValues.Serialize(player.PlayerProperties)).ToArray();

    public static byte[] PlayerLeft(int actor) => new PacketWriter().Byte((byte)ServerOp.PlayerLeft).Int(actor).ToArray();

    /// <summary>
    /// Announces the change of room objects too: the client moves them all to the new master by
    /// itself, without a message per object.
    /// </summary>
    public static byte[] MasterSwitched(int actor) => new PacketWriter().Byte((byte)ServerOp.MasterSwitched).Int(actor).ToArray();

    /// <summary>
    /// The changes arrive already encoded and are passed on as they are. A null value in them makes
    /// the client remove that key.
    /// </summary>
    public static byte[] RoomPropertiesChanged(int sender, ReadOnlySpan<byte> changes) =>
        new PacketWriter().Byte((byte)ServerOp.RoomPropertiesChanged).Int(sender).Bytes(changes).ToArray();

    public static byte[] PlayerPropertiesChanged(int actor, ReadOnlySpan<byte> changes) =>
        new PacketWriter().Byte((byte)ServerOp.PlayerPropertiesChanged).Int(actor).Bytes(changes).ToArray();

    /// <summary>
    /// Has no initializer, because one on a thread-static field runs for a single thread only; Rpc
    /// creates the writer on a thread's first use.
    /// </summary>
    [ThreadStatic]
    private static PacketWriter? _relayWriter;

    /// <summary>
    /// The hottest message, built in a per-thread writer: the result is valid until the thread builds the next one.
    /// The method name is copied as the sender wrote it, after the reader checked that it is UTF-8.
    /// </summary>
    public static ReadOnlySpan<byte> Rpc(int viewId, ReadOnlySpan<byte> methodUtf8, int sender, int sentTime, ReadOnlySpan<byte> args) =>
        (_relayWriter ??= new PacketWriter(256)).Reset().Byte((byte)ServerOp.Rpc).Int(viewId).Utf8(methodUtf8)
            .Int(sender).Int(sentTime).Bytes(args).Span;

    public static byte[] Event(byte code, int sender, ReadOnlySpan<byte> content) =>
        new PacketWriter().Byte((byte)ServerOp.Event).Byte(code).Int(sender).Bytes(content).ToArray();

    /// <summary>
    /// The owner is sent besides the creator because the two part when a room object passes to a
    /// new master, and a late joiner needs the present owner. Empty data reaches the client's host
    /// as null values.
    /// </summary>
    public static byte[] Instantiate(ServerObject obj) =>
        new PacketWriter(48 + obj.Data.Length).Byte((byte)ServerOp.Instantiate).Int(obj.ViewId).String(obj.TemplateName)
            .Float(obj.Position.X).Float(obj.Position.Y).Float(obj.Position.Z).Float(obj.Rotation)
            .Int(obj.CreatorActor).Bool(obj.IsRoomObject).Int(obj.SentTime).Int(obj.OwnerActor).Bytes(obj.Data).ToArray();

    public static byte[] Destroy(int viewId) => new PacketWriter().Byte((byte)ServerOp.Destroy).Int(viewId).ToArray();

    public static byte[] LoadScene(int scene) => new PacketWriter().Byte((byte)ServerOp.LoadScene).Int(scene).ToArray();

    /// <summary>
    /// The client's own time is echoed, so it can work out the round trip without remembering which
    /// pings it sent.
    /// </summary>
    public static byte[] Pong(long clientMicroseconds, long serverMicroseconds) =>
        new PacketWriter().Byte((byte)ServerOp.Pong).Long(clientMicroseconds).Long(serverMicroseconds).ToArray();

    public static byte[] Stats(int playersOnline, int rooms) =>
        new PacketWriter().Byte((byte)ServerOp.Stats).Int(playersOnline).Int(rooms).ToArray();

    /// <summary>
    /// The client refuses this message when the host is empty or the port lies outside 1 to 65535,
    /// and acts on it only while a join is waiting.
    /// </summary>
    public static byte[] Redirect(string host, int port, string roomName) =>
        new PacketWriter().Byte((byte)ServerOp.Redirect).String(host).Int(port).String(roomName).ToArray();

    public static byte[] NickNameChanged(int actor, string name) =>
        new PacketWriter().Byte((byte)ServerOp.NickNameChanged).Int(actor).String(name).ToArray();
}
