/*
 * Lists a room client's connection stages; Disconnected is the zero default.
 */
namespace Arena.Platform.Rooms;

public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    Joining,
    InRoom,
    Leaving,
}
