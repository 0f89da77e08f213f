using System.Numerics;

namespace Arena.Rooms.Server;

/// <summary>A live network object in a room's instantiation cache; its data stays encoded.</summary>
internal sealed record ServerObject(
    int ViewId,
    string TemplateName,
    Vector3 Position,
    float Rotation,
    int CreatorActor,
    bool IsRoomObject,
    int SentTime,
    byte[] Data)
{
    public int OwnerActor { get; set; } = CreatorActor;
}
