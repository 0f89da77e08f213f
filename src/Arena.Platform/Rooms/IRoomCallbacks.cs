namespace Arena.Platform.Rooms;

/// <summary>
/// Notifications of the room service, delivered on the thread that calls
/// <see cref="IRoomClient.Service"/>. Implement only what you need.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }

    void OnDisconnected(DisconnectCause cause) { }

    void OnCreatedRoom() { }

    void OnCreateRoomFailed(RoomErrorCode code, string message) { }

    void OnJoinedRoom() { }

    void OnJoinRoomFailed(RoomErrorCode code, string message) { }

    void OnJoinRandomFailed(RoomErrorCode code, string message) { }

    void OnLeftRoom() { }

    /// <summary><paramref name="changed"/> holds exactly the keys of the write (null for removed keys).</summary>
    void OnRoomPropertiesChanged(PropertyTable changed) { }

    void OnPlayerPropertiesChanged(RoomPlayer player, PropertyTable changed) { }

    void OnPlayerEntered(RoomPlayer player) { }

    void OnPlayerLeft(RoomPlayer player) { }

    void OnMasterClientSwitched(RoomPlayer newMaster) { }

    void OnEvent(RoomEvent roomEvent) { }

    /// <summary>
    /// The service refused a request of this client, in the order it answered. A refused property write was
    /// never echoed, so the room's copy here still holds the room's values; room requests (create, join,
    /// random join) also report through their own failure callbacks.
    /// </summary>
    void OnOperationRefused(RoomRefusal refusal) { }
}
