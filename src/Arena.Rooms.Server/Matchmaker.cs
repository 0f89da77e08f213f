using Arena.Platform.Rooms;
using Arena.Rooms.Filter;

namespace Arena.Rooms.Server;

/// <summary>Chooses a room for a random join, in three steps so that the filters run outside the server gate.</summary>
internal static class Matchmaker
{
    /// <summary>Rooms of the lobby a player could enter now. Caller holds the server gate.</summary>
    public static List<ServerRoom> Candidates(IEnumerable<ServerRoom> rooms, string partition, string lobbyName, LobbyType lobbyType, byte expectedMaxPlayers) =>
        rooms.Where(r => r.Partition == partition && r.LobbyName == lobbyName && r.LobbyType == lobbyType && Joinable(r, expectedMaxPlayers)).ToList();

    /// <summary>
    /// The candidates the filter matches. Needs no gate: a room's listed keys never change and its properties
    /// are replaced, never changed in place, so the filter sees one whole table.
    /// </summary>
    public static List<ServerRoom> Matching(List<ServerRoom> candidates, RoomFilter filter) =>
        candidates.Where(r => filter.Matches(r.LobbyValue)).ToList();

    /// <summary>The room to join among those matched, if any is still joinable. Caller holds the server gate.</summary>
    public static ServerRoom? Choose(List<ServerRoom> matching, MatchmakingMode mode, byte expectedMaxPlayers)
    {
        var open = matching.Where(r => Joinable(r, expectedMaxPlayers));
        return mode switch
        {
            MatchmakingMode.FillRoom => open.OrderByDescending(r => r.Players.Count).ThenBy(r => r.CreatedAt).FirstOrDefault(),
            MatchmakingMode.SerialMatching => open.OrderBy(r => r.CreatedAt).FirstOrDefault(),
            _ => open.ToList() is { Count: > 0 } list ? list[Random.Shared.Next(list.Count)] : null,
        };
    }

    private static bool Joinable(ServerRoom r, byte expectedMaxPlayers) =>
        r.IsOpen && r.IsVisible && !r.Closed && r.Players.Count < r.MaxPlayers &&
        (expectedMaxPlayers == 0 || r.MaxPlayers == expectedMaxPlayers);
}
