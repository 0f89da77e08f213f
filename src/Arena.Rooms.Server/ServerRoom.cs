using Arena.Platform.Rooms;
using LiteNetLib;

namespace Arena.Rooms.Server;

/// <summary>A room's state. Everything but the fixed fields is guarded by <see cref="Gate"/>.</summary>
internal sealed class ServerRoom(string name, string partition, string lobbyName, LobbyType lobbyType, long createdAt, int creatorSessionId)
{
    public readonly object Gate = new();

    public string Name { get; } = name;

    public string Partition { get; } = partition;

    public string LobbyName { get; } = lobbyName;

    public LobbyType LobbyType { get; } = lobbyType;

    public long CreatedAt { get; } = createdAt;

    public int CreatorSessionId { get; } = creatorSessionId;

    public int MaxPlayers;
    public bool IsOpen = true;
    public bool IsVisible = true;
    public string[] ListedKeys = [];
    public PropertyTable Properties = new();
    public int Scene = -1;
    public int MasterActor;
    public int NextActor = 1;
    public bool Closed;

    /// <summary>Set once the server has recorded the room's match.</summary>
    public bool MatchRecorded;

    /// <summary>Players by actor number; the lowest is the master client. Change it through AddPlayer and RemovePlayer.</summary>
    public readonly SortedDictionary<int, PeerSession> Players = new();

    // the relay walks the players for every message; an array in actor order is the cheapest walk
    private KeyValuePair<int, PeerSession>[] _members = [];

    /// <summary>Live objects in creation order, which is the order late joiners get them in.</summary>
    public readonly List<ServerObject> Objects = [];

    public readonly Dictionary<int, ServerObject> ObjectsById = [];

    /// <summary>Buffered calls, ready to send, per view in arrival order; views in first-use order.</summary>
    public readonly Dictionary<int, List<byte[]>> Buffered = [];

    public readonly List<int> BufferedViewOrder = [];

    public int BufferedCount;

    /// <summary>Bytes kept for late joiners: buffered calls and instantiation data.</summary>
    public long StoredBytes;

    /// <summary>Only properties listed for the lobby are visible to matchmaking filters.</summary>
    public object? LobbyValue(string key) =>
        Array.IndexOf(ListedKeys, key) >= 0 && Properties.TryGetValue(key, out var value) ? value : null;

    public void AddPlayer(int actor, PeerSession session)
    {
        Players[actor] = session;
        _members = [.. Players];
    }

    public void RemovePlayer(int actor)
    {
        if (Players.Remove(actor))
            _members = [.. Players];
    }

    public void SendToAll(ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var (_, player) in _members)
            player.Send(message, method);
    }

    public void SendToOthers(ReadOnlySpan<byte> message, int exceptActor, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var (actor, player) in _members)
        {
            if (actor != exceptActor)
                player.Send(message, method);
        }
    }

    public void SendTo(int actor, ReadOnlySpan<byte> message)
    {
        if (Players.TryGetValue(actor, out var player))
            player.Send(message);
    }

    public void DropBuffered(int viewId)
    {
        if (Buffered.Remove(viewId, out var calls))
        {
            BufferedCount -= calls.Count;
            StoredBytes -= calls.Sum(c => (long)c.Length);
            BufferedViewOrder.Remove(viewId);
        }
    }

    public void RemoveObject(ServerObject obj)
    {
        Objects.Remove(obj);
        ObjectsById.Remove(obj.ViewId);
        StoredBytes -= obj.Data.Length;
        DropBuffered(obj.ViewId);
    }
}
