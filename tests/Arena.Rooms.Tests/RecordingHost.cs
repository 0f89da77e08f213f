/*
 * Stands in for the game in tests, taking both the view host and the room callbacks of a client.
 * Most callbacks add a short line to Log, which gives one order across different kinds of events,
 * while typed lists keep the details. Property changes, refusals and streamed states go to their
 * own collections without a Log line. Tests pump or service the client and then read these fields.
 */
using System.Collections.Concurrent;
using Arena.Platform.Rooms;

namespace Arena.Rooms.Tests;

/// <summary>Records everything a room client tells the game, in order.</summary>
internal sealed class RecordingHost : INetworkViewHost, IRoomCallbacks
{
    public readonly List<string> Log = [];
    /// <summary>
    /// Holds the calls with their argument arrays uncopied, so it depends on the client handing it
    /// fresh arrays.
    /// </summary>
    public readonly List<RemoteCall> Calls = [];
    public readonly List<RoomEvent> Events = [];
    /// <summary>
    /// Live objects only: destroying one removes its entry, while its calls and log lines stay.
    /// </summary>
    public readonly Dictionary<int, NetworkObjectInfo> Objects = [];
    public readonly List<(RoomPlayer? Player, PropertyTable Changed)> PropertyChanges = [];
    public readonly ConcurrentDictionary<int, object?[]> Streamed = new();
    public readonly List<(RoomErrorCode Code, string Message)> Failures = [];
    public readonly List<RoomRefusal> Refusals = [];
    public Func<int, object?[]?> StateWriter = _ => null;
    /// <summary>
    /// A count rather than a flag, because a client reports this again after leaving a room.
    /// </summary>
    public int ConnectedToMaster;
    public int? LoadedScene;
    public DisconnectCause? Disconnected;

    public void OnNetworkInstantiate(NetworkObjectInfo info)
    {
        // Assigning by key means a repeated instantiate replaces the entry instead of throwing;
        // Log still shows both.
        Objects[info.ViewId] = info;
        Log.Add($"instantiate {info.ViewId} {info.TemplateName}");
    }

    public void OnNetworkDestroy(int viewId)
    {
        Objects.Remove(viewId);
        Log.Add($"destroy {viewId}");
    }

    public void OnOwnerChanged(int viewId, int ownerActor) => Log.Add($"owner {viewId} {ownerActor}");

    public void OnRemoteCall(RemoteCall call)
    {
        Calls.Add(call);
        Log.Add($"call {call.ViewId} {call.Method}");
    }

    public void OnLoadScene(int sceneNumber)
    {
        LoadedScene = sceneNumber;
        Log.Add($"scene {sceneNumber}");
    }

    public object?[]? WriteObservedState(int viewId) => StateWriter(viewId);

    /// <summary>
    /// Keeps the latest state per view, as the array that was passed in.
    /// </summary>
    public void ReadObservedState(int viewId, object?[] values, MessageInfo info) => Streamed[viewId] = values;

    public void OnConnectedToMaster()
    {
        ConnectedToMaster++;
        Log.Add("master");
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        Disconnected = cause;
        Log.Add($"disconnected {cause}");
    }

    public void OnCreatedRoom() => Log.Add("created");

    public void OnJoinedRoom() => Log.Add("joined");

    public void OnLeftRoom() => Log.Add("left");

    public void OnCreateRoomFailed(RoomErrorCode code, string message) => Fail("create", code, message);

    public void OnJoinRoomFailed(RoomErrorCode code, string message) => Fail("join", code, message);

    public void OnJoinRandomFailed(RoomErrorCode code, string message) => Fail("random", code, message);

    public void OnRoomPropertiesChanged(PropertyTable changed) => PropertyChanges.Add((null, changed));

    public void OnPlayerPropertiesChanged(RoomPlayer player, PropertyTable changed) => PropertyChanges.Add((player, changed));

    public void OnPlayerEntered(RoomPlayer player) => Log.Add($"entered {player.ActorNumber}");

    /// <summary>
    /// The number tells this apart from the bare "left" that is logged when the local player leaves
    /// the room.
    /// </summary>
    public void OnPlayerLeft(RoomPlayer player) => Log.Add($"left {player.ActorNumber}");

    public void OnMasterClientSwitched(RoomPlayer newMaster) => Log.Add($"master switched {newMaster.ActorNumber}");

    public void OnEvent(RoomEvent roomEvent)
    {
        Events.Add(roomEvent);
        Log.Add($"event {roomEvent.Code}");
    }

    public void OnOperationRefused(RoomRefusal refusal) => Refusals.Add(refusal);

    /// <summary>
    /// Log gets the code without the message, so comparisons of the log do not depend on wording;
    /// the message is in Failures.
    /// </summary>
    private void Fail(string what, RoomErrorCode code, string message)
    {
        Failures.Add((code, message));
        Log.Add($"{what} failed {code}");
    }
}
