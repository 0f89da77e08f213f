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
