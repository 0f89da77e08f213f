namespace Arena.Platform.Rooms;

/// <summary>The room the local client is in.</summary>
public sealed class RoomInfo
{
    private readonly SortedDictionary<int, RoomPlayer> _players = new();

    internal RoomInfo(string name) => Name = name;

    public string Name { get; }

    public int MaxPlayers { get; internal set; }

    public bool IsOpen { get; internal set; } = true;

    public bool IsVisible { get; internal set; } = true;

    public int MasterClientActor { get; internal set; }

    /// <summary>The scene the master client loaded for the room, or -1 while none was.</summary>
    public int Scene { get; internal set; } = -1;

    public string[] PropertiesListedInLobby { get; internal set; } = [];

    /// <summary>The room's custom properties; change them through the room client only.</summary>
    public PropertyTable CustomProperties { get; } = new();

    /// <summary>Players by actor number, in ascending order.</summary>
    public IReadOnlyDictionary<int, RoomPlayer> Players => _players;

    public int PlayerCount => _players.Count;

    internal void AddPlayer(RoomPlayer player) => _players[player.ActorNumber] = player;

    internal bool RemovePlayer(int actor) => _players.Remove(actor);

    internal void SetMaster(int actor)
    {
        MasterClientActor = actor;
        foreach (var player in _players.Values)
            player.IsMasterClient = player.ActorNumber == actor;
    }
}
