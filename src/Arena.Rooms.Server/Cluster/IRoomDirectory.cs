using Arena.Platform.Rooms;

namespace Arena.Rooms.Server.Cluster;

/// <summary>A room another node holds, as its last heartbeat listed it.</summary>
public sealed record RemoteRoom(string Node, string Host, int Port, string Name, string Partition, string LobbyName, LobbyType LobbyType,
    int Players, int MaxPlayers, bool Joinable, long CreatedAt, IReadOnlyDictionary<string, object?> Listed);

/// <summary>What this node knows of the others: their rooms and players. Read on the server's own threads, so it answers from memory.</summary>
public interface IRoomDirectory
{
    RemoteRoom? Find(string partition, string name);

    /// <summary>Rooms of the other nodes in one lobby.</summary>
    IReadOnlyList<RemoteRoom> RoomsElsewhere(string partition, string lobbyName, LobbyType lobbyType);

    int PlayersElsewhere(string partition);
}

/// <summary>This node's rooms and players as the directory publishes them.</summary>
public sealed record LocalListing(IReadOnlyList<RemoteRoom> Rooms, IReadOnlyDictionary<string, int> PlayersByPartition);
