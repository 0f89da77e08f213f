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
    /// <summary>Room property keys that only the master client may write.</summary>
    public HashSet<string> MasterOnlyKeys = new(StringComparer.Ordinal);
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

    /// <summary>Buffered calls, ready to send, per live view in arrival order.</summary>
    public readonly Dictionary<int, List<BufferedCall>> Buffered = [];

    // what each player's buffered calls hold of the room's allowance
    private readonly Dictionary<int, (int Calls, long Bytes)> _bufferedBy = [];

    public int BufferedCount;

    /// <summary>Bytes kept for late joiners: buffered calls and instantiation data.</summary>
    public long StoredBytes;

    /// <summary>
    /// Only properties listed for the lobby are visible to matchmaking filters. Safe outside the gates: writes
    /// replace the whole table.
    /// </summary>
    public object? LobbyValue(string key) =>
        Array.IndexOf(ListedKeys, key) >= 0 && Volatile.Read(ref Properties).TryGetValue(key, out var value) ? value : null;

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

    /// <summary>Calls and bytes of buffered calls charged to a player.</summary>
    public (int Calls, long Bytes) BufferedBy(int actor) => _bufferedBy.GetValueOrDefault(actor);

    public void AddBuffered(int viewId, BufferedCall call)
    {
        if (!Buffered.TryGetValue(viewId, out var calls))
            Buffered[viewId] = calls = [];
        calls.Add(call);
        Charge(call.ChargedTo, +1, call.Message.Length);
    }

    public void DropBuffered(int viewId)
    {
        if (Buffered.Remove(viewId, out var calls))
        {
            foreach (var call in calls)
                Charge(call.ChargedTo, -1, -call.Message.Length);
        }
    }

    /// <summary>
    /// A player left: its buffered calls go, except those it made as controller of a room object, which the room
    /// object needs after the migration; those pass, with the object, to <paramref name="nextController"/>.
    /// </summary>
    public void ReleaseBuffered(int actor, int nextController)
    {
        if (!_bufferedBy.ContainsKey(actor))
            return;
        foreach (var (viewId, calls) in Buffered.ToList())
        {
            var keep = nextController != 0 && ObjectsById.TryGetValue(viewId, out var obj) && obj.IsRoomObject;
            for (var i = calls.Count - 1; i >= 0; i--)
            {
                var call = calls[i];
                if (call.ChargedTo != actor)
                    continue;
                Charge(actor, -1, -call.Message.Length);
                if (keep && call.ByController)
                {
                    calls[i] = call with { ChargedTo = nextController };
                    Charge(nextController, +1, call.Message.Length);
                }
                else
                {
                    calls.RemoveAt(i);
                }
            }
            if (calls.Count == 0)
                Buffered.Remove(viewId);
        }
    }

    private void Charge(int actor, int calls, long bytes)
    {
        BufferedCount += calls;
        StoredBytes += bytes;
        var (c, b) = _bufferedBy.GetValueOrDefault(actor);
        if (c + calls <= 0)
            _bufferedBy.Remove(actor);
        else
            _bufferedBy[actor] = (c + calls, b + bytes);
    }

    public void RemoveObject(ServerObject obj)
    {
        Objects.Remove(obj);
        ObjectsById.Remove(obj.ViewId);
        StoredBytes -= obj.Data.Length;
        DropBuffered(obj.ViewId);
    }
}
