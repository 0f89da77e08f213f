/*
 * Lays out client messages as bytes: an operation code first, then the fields in the order of the
 * chained writer calls, so reordering a chain changes the wire format. Fields carry no names or
 * type marks; strings, blocks and lists are preceded by their length or count so a reader can find
 * their end. The methods that return an array give the caller its own copy. The Rpc and Stream
 * overloads that take a writer reset and return that same writer, so their result holds only until
 * the writer is used again.
 */
using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Protocol;

/// <summary>Encoders of everything a client sends; the server reads the fields in the same order.</summary>
public static class ClientMessages
{
    public static byte[] CreateRoom(string? name, RoomOptions options, TypedLobby lobby, byte[] properties)
    {
        // A null name travels as an empty string, so the field is present either way and the ones
        // after it keep their places.
        var w = new PacketWriter().Byte((byte)ClientOp.CreateRoom).String(name ?? "")
            .Byte(options.MaxPlayers).Bool(options.IsOpen).Bool(options.IsVisible)
            .String(lobby.Name).Byte((byte)lobby.Type)
            .UShort((ushort)options.CustomRoomPropertiesForLobby.Length);
        // The count written just before tells the reader how many keys to take before the next
        // list's count.
        foreach (var key in options.CustomRoomPropertiesForLobby)
            w.String(key);
        w.UShort((ushort)options.MasterOnlyRoomProperties.Length);
        foreach (var key in options.MasterOnlyRoomProperties)
            w.String(key);
        // The properties arrive already encoded and go last, as one block with a 32-bit length.
        return w.Bytes(properties).ToArray();
    }

    public static byte[] JoinRoom(string name) => new PacketWriter().Byte((byte)ClientOp.JoinRoom).String(name).ToArray();

    /// <summary>
    /// A null filter is sent as an empty string, so the two look the same to the receiver.
    /// </summary>
    public static byte[] JoinRandom(TypedLobby lobby, string? filter, MatchmakingMode mode, byte expectedMaxPlayers) =>
        new PacketWriter().Byte((byte)ClientOp.JoinRandom).String(lobby.Name).Byte((byte)lobby.Type)
            .String(filter ?? "").Byte((byte)mode).Byte(expectedMaxPlayers).ToArray();

    public static byte[] LeaveRoom() => [(byte)ClientOp.LeaveRoom];

    public static byte[] SetRoomProperties(byte[] changes) =>
        new PacketWriter().Byte((byte)ClientOp.SetRoomProperties).Bytes(changes).ToArray();

    public static byte[] SetPlayerProperties(int actor, byte[] changes) =>
        new PacketWriter().Byte((byte)ClientOp.SetPlayerProperties).Int(actor).Bytes(changes).ToArray();

    /// <summary>
    /// The fields other than the name's characters and the arguments take 20 bytes (1+4+2+1+4+4+4),
    /// so a capacity of 32 plus the arguments leaves 12 bytes for the method name before the buffer
    /// must grow.
    /// </summary>
    public static byte[] Rpc(int viewId, string method, RpcTarget route, int targetActor, int sentTime, ReadOnlySpan<byte> args) =>
        Rpc(new PacketWriter(32 + args.Length), viewId, method, route, targetActor, sentTime, args).ToArray();

    /// <summary>The same message written into a reused writer.</summary>
    public static PacketWriter Rpc(PacketWriter w, int viewId, string method, RpcTarget route, int targetActor, int sentTime, ReadOnlySpan<byte> args) =>
        w.Reset().Byte((byte)ClientOp.Rpc).Int(viewId).String(method).Byte((byte)route)
            .Int(targetActor).Int(sentTime).Bytes(args);

    public static byte[] RaiseEvent(byte code, EventReceivers receivers, byte[] content)
    {
        // No target list is sent as a count of 0, the same as an empty list; the group byte is
        // written in both cases.
        var actors = receivers.TargetActors ?? [];
        var w = new PacketWriter().Byte((byte)ClientOp.RaiseEvent).Byte(code).Byte((byte)receivers.Group).UShort((ushort)actors.Length);
        foreach (var actor in actors)
            w.Int(actor);
        return w.Bytes(content).ToArray();
    }

    public static byte[] Instantiate(int viewId, string template, Vector3 position, float rotation, bool roomObject, int sentTime, byte[] data) =>
        new PacketWriter().Byte((byte)ClientOp.Instantiate).Int(viewId).String(template)
            .Float(position.X).Float(position.Y).Float(position.Z).Float(rotation)
            .Bool(roomObject).Int(sentTime).Bytes(data).ToArray();

    public static byte[] Destroy(int viewId) => new PacketWriter().Byte((byte)ClientOp.Destroy).Int(viewId).ToArray();

    public static byte[] LoadScene(int scene) => new PacketWriter().Byte((byte)ClientOp.LoadScene).Int(scene).ToArray();

    public static byte[] Ping(long clientMicroseconds) => new PacketWriter().Byte((byte)ClientOp.Ping).Long(clientMicroseconds).ToArray();

    public static byte[] SetNickName(string name) => new PacketWriter().Byte((byte)ClientOp.SetNickName).String(name).ToArray();

    /// <summary>
    /// States of observed views: the sender's stream sequence, a count, then (view id, encoded values) pairs.
    /// Streams go unreliable and unordered, so receivers keep a state only if its sequence is newer than the last.
    /// </summary>
    public static byte[] Stream(int sequence, IReadOnlyList<(int ViewId, byte[] State)> states)
    {
        // The header takes 7 bytes and each state 8 more than its content (view id and length):
        // states of 10 and 6 bytes make 7 + 18 + 14 = 39.
        var w = new PacketWriter().Byte((byte)ClientOp.Stream).Int(sequence).UShort((ushort)states.Count);
        foreach (var (viewId, state) in states)
            w.Int(viewId).Bytes(state);
        return w.ToArray();
    }

    /// <summary>The same message written into a reused writer: each state is a slice of <paramref name="encoded"/>.</summary>
    public static PacketWriter Stream(PacketWriter w, int sequence, IReadOnlyList<(int ViewId, int Start, int Length)> states, ReadOnlySpan<byte> encoded)
    {
        // The reset comes first and the writes then reuse the same buffer, so the encoded span
        // must not be a view of this writer's own content.
        w.Reset().Byte((byte)ClientOp.Stream).Int(sequence).UShort((ushort)states.Count);
        for (var i = 0; i < states.Count; i++)
            w.Int(states[i].ViewId).Bytes(encoded.Slice(states[i].Start, states[i].Length));
        return w;
    }
}
