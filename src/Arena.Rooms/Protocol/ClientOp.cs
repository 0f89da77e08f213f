using Arena.Platform.Rooms;

namespace Arena.Rooms.Protocol;

/// <summary>
/// The first byte of every message a client sends. The codes are the service's operations, so a refusal the
/// server sends back names the operation it answers without a table between them.
/// </summary>
public enum ClientOp : byte
{
    CreateRoom = (byte)RoomOperation.CreateRoom,
    JoinRoom = (byte)RoomOperation.JoinRoom,
    JoinRandom = (byte)RoomOperation.JoinRandom,
    LeaveRoom = (byte)RoomOperation.LeaveRoom,
    SetRoomProperties = (byte)RoomOperation.SetRoomProperties,
    SetPlayerProperties = (byte)RoomOperation.SetPlayerProperties,
    Rpc = (byte)RoomOperation.Rpc,
    RaiseEvent = (byte)RoomOperation.RaiseEvent,
    Instantiate = (byte)RoomOperation.Instantiate,
    Destroy = (byte)RoomOperation.Destroy,
    LoadScene = (byte)RoomOperation.LoadScene,
    Stream = (byte)RoomOperation.Stream,
    Ping = (byte)RoomOperation.Ping,
    SetNickName = (byte)RoomOperation.SetNickName,
}
