namespace Arena.Platform.Rooms;

/// <summary>
/// A request of this client that the room service refused, with the service's code and reason. Nothing of a
/// refused request took effect in the room.
/// </summary>
public sealed record RoomRefusal(RoomOperation Operation, RoomErrorCode Code, string Message)
{
    /// <summary>The network view the request named (a call, an instantiation, a destruction); none otherwise.</summary>
    public int? ViewId { get; init; }

    /// <summary>The refused write as this client sent it, for property writes; the room kept its own values.</summary>
    public PropertyTable? Changes { get; init; }

    /// <summary>The player whose properties the refused write was for; none for other requests.</summary>
    public int? TargetActor { get; init; }
}
