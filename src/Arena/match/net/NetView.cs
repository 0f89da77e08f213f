using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>The network identity of an object made over the room service: its view id, its owner and its calls.</summary>
public sealed class NetView : Component
{
    public int ViewId;

    /// <summary>The actor who controls the object; 0 until it has been made over the room service.</summary>
    public int OwnerActor;

    public int CreatorActor;

    public bool IsRoomObject;

    [NonSerialized]
    public object?[]? InstantiationData;

    /// <summary>This client controls the object.</summary>
    public bool IsMine => ViewId != 0 && RoomNet.InRoom && OwnerActor == RoomNet.LocalActor;

    /// <summary>The player who created the object, if still in the room.</summary>
    public RoomPlayer? Creator => RoomNet.FindPlayer(CreatorActor);

    /// <summary>Sends a call to the view on the target clients; false when it could not be sent.</summary>
    public bool RPC(string method, RpcTarget target, params object?[] args) =>
        ViewId != 0 && RoomNet.Client is { } client && client.Rpc(ViewId, method, target, args);

    protected override void OnDestroy() => RoomNet.Host?.Forget(this);
}
