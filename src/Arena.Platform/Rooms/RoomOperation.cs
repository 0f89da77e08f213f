namespace Arena.Platform.Rooms;

/// <summary>What a client asked the room service to do; the numbers are the protocol's request codes.</summary>
public enum RoomOperation : byte
{
    Unknown = 0,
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
