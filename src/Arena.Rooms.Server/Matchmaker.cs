using Arena.Platform.Rooms;
using Arena.Rooms.Filter;

namespace Arena.Rooms.Server;

/// <summary>Chooses a room for a random join. Caller holds the server gate, which guards what is read here.</summary>
internal static class Matchmaker
{
    public static ServerRoom? Pick(IEnumerable<ServerRoom> rooms, string partition, string lobbyName, LobbyType lobbyType,
        RoomFilter filter, MatchmakingMode mode, byte expectedMaxPlayers)
    {
        var candidates = rooms.Where(r =>
            r.Partition == partition && r.LobbyName == lobbyName && r.LobbyType == lobbyType &&
            r.IsOpen && r.IsVisible && !r.Closed && r.Players.Count < r.MaxPlayers &&
            (expectedMaxPlayers == 0 || r.MaxPlayers == expectedMaxPlayers) &&
            filter.Matches(r.LobbyValue));
        return mode switch
        {
            MatchmakingMode.FillRoom => candidates.OrderByDescending(r => r.Players.Count).ThenBy(r => r.CreatedAt).FirstOrDefault(),
            MatchmakingMode.SerialMatching => candidates.OrderBy(r => r.CreatedAt).FirstOrDefault(),
            _ => candidates.ToList() is { Count: > 0 } list ? list[Random.Shared.Next(list.Count)] : null,
        };
    }
}
