namespace Arena.Platform.Rooms;

/// <summary>
/// The game side of network objects: it builds objects from templates, runs remote calls on them,
/// streams observed views and loads scenes. There is one host per room client.
/// </summary>
public interface INetworkViewHost
{
    /// <summary>Build the object. For the local client's own instantiations this runs inside Instantiate.</summary>
    void OnNetworkInstantiate(NetworkObjectInfo info);

    void OnNetworkDestroy(int viewId);

    /// <summary>The object's controller changed (room objects after a master switch).</summary>
    void OnOwnerChanged(int viewId, int ownerActor) { }

    void OnRemoteCall(RemoteCall call);

    /// <summary>
    /// False when the host is done with a call's argument array and its boxes once <see cref="OnRemoteCall"/>
    /// returns, and with an observed state's values once <see cref="ReadObservedState"/> returns: the client may
    /// then reuse them for the next call or state it runs locally or receives.
    /// </summary>
    bool KeepsCallArguments => true;

    /// <summary>
    /// Load the room's scene. Messages that arrive meanwhile are held back until the game calls
    /// <see cref="IRoomClient.SceneLoadDone"/>, so that they reach the new scene.
    /// </summary>
    void OnLoadScene(int sceneNumber);

    /// <summary>
    /// The latest state of an observed view this client controls; null writes nothing this time.
    /// The client encodes the values before it asks again, so the host may hand back the same array each time.
    /// </summary>
    object?[]? WriteObservedState(int viewId) => null;

    void ReadObservedState(int viewId, object?[] values, MessageInfo info) { }
}
