namespace Arena.Platform.Rooms;

/// <summary>A player in the current room, as the local client sees it.</summary>
public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string nickName, bool isLocal)
    {
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>Given in order of entry, starting at 1; never reused within a room.</summary>
    public int ActorNumber { get; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    public bool IsMasterClient { get; internal set; }

    /// <summary>The player's custom properties; change them through the room client only.</summary>
    public PropertyTable CustomProperties { get; } = new();

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
