namespace Arena.Rooms.Protocol;

/// <summary>The first byte of every message a client sends.</summary>
public enum ClientOp : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandom = 3,
    LeaveRoom = 4,
    SetRoomProperties = 5,
    SetPlayerProperties = 6,
    Rpc = 7,
    RaiseEvent = 8,
    Instantiate = 9,
    Destroy = 10,
    LoadScene = 11,
    Stream = 12,
    Ping = 13,
    SetNickName = 14,
}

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
}

/// <summary>The byte the server puts into a refusal or a disconnect, so the client can name the cause.</summary>
public enum DropReason : byte
{
    None = 0,
    ProtocolVersion = 1,
    AppVersion = 2,
    Capacity = 3,
    Shutdown = 4,
    TooManyMessages = 5,
    BadHandshake = 6,
    /// <summary>The peer did not take its messages as fast as they came.</summary>
    TooSlow = 7,
}

/// <summary>Where a remote call goes, as the server sees it.</summary>
public enum RpcRoute : byte
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
    MasterClient = 4,
    Player = 5,
}
