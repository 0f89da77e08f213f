using System.Numerics;

namespace Arena.Platform.Rooms;

/// <summary>A network-instantiated object of the room.</summary>
public sealed record NetworkObjectInfo(
    int ViewId,
    string TemplateName,
    Vector3 Position,
    float Rotation,
    object?[]? Data,
    int CreatorActor,
    bool IsRoomObject,
    int SentServerTimeMs)
{
    /// <summary>The actor who controls the object now: the creator, or the master client for room objects.</summary>
    public int OwnerActor { get; internal set; } = CreatorActor;
}
