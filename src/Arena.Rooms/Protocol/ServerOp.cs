namespace Arena.Rooms.Protocol;

/// <summary>The first byte of every message the server sends.</summary>
public enum ServerOp : byte
{
    JoinedRoom = 101,
    OperationFailed = 102,
    LeftRoom = 103,
    PlayerEntered = 104,
    PlayerLeft = 105,
    MasterSwitched = 106,
    RoomPropertiesChanged = 107,
    PlayerPropertiesChanged = 108,
    Rpc = 109,
    Event = 110,
    Instantiate = 111,
    Destroy = 112,
    LoadScene = 113,
    Stream = 114,
    Pong = 115,
    Stats = 116,
    NickNameChanged = 117,

    /// <summary>Several reliable messages to one receiver in one transport message; see <see cref="MessageBatch"/>.</summary>
    Batch = 118,

    /// <summary>The room asked for lives on another node: host, port and the room's name to join there.</summary>
    Redirect = 119,
}
