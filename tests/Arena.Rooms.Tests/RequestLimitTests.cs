/*
 * Sends room requests that break a limit and checks that each gets its error code, once at the
 * level of raw messages and once through the client. Both theories take their rows from Requests,
 * where a row is just a name and a code; the request itself is built by a switch on that name. Raw
 * holds one of these switches and the client test the other, so a new row needs an arm in both.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

public class RequestLimitTests
{
    private static readonly string LongName = new('r', 65);

    /// <summary>
    /// Lists K0 up to K(keys - 1) for the lobby, so 33 gives K0 to K32. The keys need no matching
    /// property, and the default of two stays within the limits.
    /// </summary>
    private static RoomOptions Options(int keys = 2, PropertyTable? properties = null) => new()
    {
        CustomRoomPropertiesForLobby = [.. Enumerable.Range(0, keys).Select(i => $"K{i}")],
        CustomRoomProperties = properties ?? new PropertyTable(),
    };

    /// <summary>Each request as a client would send it: what it asks for, the op it answers to and the code expected.</summary>
    public static TheoryData<string, RoomErrorCode> Requests => new()
    {
        { "filter of 5,000 characters", RoomErrorCode.InvalidFilter },
        { "filter that does not parse", RoomErrorCode.InvalidFilter },
        { "33 lobby keys", RoomErrorCode.InvalidOptions },
        { "room name of 65 bytes on create", RoomErrorCode.InvalidOptions },
        { "room name of 65 bytes on join", RoomErrorCode.InvalidOptions },
        { "creation properties over 16 KB", RoomErrorCode.TooLarge },
    };

    /// <summary>
    /// Returns the op beside the message because the refusal has to name the op it answers. The
    /// last arm is a catch-all for the oversized properties, so a row without its own arm would
    /// silently run that case.
    /// </summary>
    private static (ClientOp Op, byte[] Message) Raw(string request) => request switch
    {
        "filter of 5,000 characters" => (ClientOp.JoinRandom, ClientMessages.JoinRandom(Loopback.Lobby, new string('(', 5000), MatchmakingMode.FillRoom, 0)),
        "filter that does not parse" => (ClientOp.JoinRandom, ClientMessages.JoinRandom(Loopback.Lobby, "C0 ==", MatchmakingMode.FillRoom, 0)),
        "33 lobby keys" => (ClientOp.CreateRoom, ClientMessages.CreateRoom(null, Options(keys: 33), Loopback.Lobby, WireValues.Serialize(new PropertyTable()))),
        "room name of 65 bytes on create" => (ClientOp.CreateRoom, ClientMessages.CreateRoom(LongName, Options(), Loopback.Lobby, WireValues.Serialize(new PropertyTable()))),
        "room name of 65 bytes on join" => (ClientOp.JoinRoom, ClientMessages.JoinRoom(LongName)),
        _ => (ClientOp.CreateRoom, ClientMessages.CreateRoom(null, Options(), Loopback.Lobby, WireValues.Serialize(Huge))),
    };

    /// <summary>
    /// 17 * 1024 is 17,408 characters, which is over 16 KB (16,384) before any encoding overhead.
    /// </summary>
    private static PropertyTable Huge => new() { ["blob"] = new string('x', 17 * 1024) };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_server_answers_every_refused_room_request_with_its_code(string request, RoomErrorCode expected)
    {
        using var net = new Loopback();
        using var peer = RawPeer.Connect(net.Server.Port, "raw");
        var (op, message) = Raw(request);
        peer.Send(message);
        // Skips the server op in byte 0; what follows is the refused op, the code and a message.
        var reader = new PacketReader(peer.WaitFor(ServerOp.OperationFailed).AsMemory(1));
        Assert.Equal(op, (ClientOp)reader.Byte());
        Assert.Equal(expected, (RoomErrorCode)reader.Short());
        Assert.NotEmpty(reader.String());

        // and a request the server cannot read at all is answered too
        peer.Send(message[..^1]);
        // The message lost its last byte but its op can still be read, so the answer must name it.
        // The code is not checked here.
        reader = new PacketReader(peer.WaitFor(ServerOp.OperationFailed).AsMemory(1));
        Assert.Equal(op, (ClientOp)reader.Byte());
        // Refused and unreadable requests are expected input and must not count as server errors.
        Assert.Equal(0, net.Server.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_refused_room_request_ends_in_its_failure_callback_and_the_client_may_ask_again(string request, RoomErrorCode expected)
    {
        using var net = new Loopback();
        var (client, host) = net.Connect("p");
        // The client returns true even for a request that breaks a limit, so the refusal shows up
        // in the callback and not in the return value.
        Assert.True(request switch
        {
            "filter of 5,000 characters" => client.JoinRandomRoom(Loopback.Lobby, new string('(', 5000)),
            "filter that does not parse" => client.JoinRandomRoom(Loopback.Lobby, "C0 =="),
            "33 lobby keys" => client.CreateRoom(null, Options(keys: 33), Loopback.Lobby),
            "room name of 65 bytes on create" => client.CreateRoom(LongName, Options(), Loopback.Lobby),
            "room name of 65 bytes on join" => client.JoinRoom(LongName),
            _ => client.CreateRoom(null, Options(properties: Huge), Loopback.Lobby),
        }); // taken: the outcome is the callback
        net.PumpUntil(() => host.Failures.Count == 1, "the failure callback");
        Assert.Equal(expected, host.Failures[0].Code);
        // Being back in this state is what lets the same client ask again below.
        Assert.Equal(ClientState.ConnectedToMaster, client.State);

        client.CreateRoom(null, Options(), Loopback.Lobby);
        net.PumpUntil(() => client.InRoom, "a room request within the limits goes through");
    }
}
