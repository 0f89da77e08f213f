using Arena.Platform.Rooms;
using Arena.Rooms.Server.Cluster;

namespace Arena.Rooms.Server;

/// <summary>The hooks a node uses to see and send players to the rooms of the other nodes.</summary>
public sealed partial class RoomServer
{
    /// <summary>The other nodes' rooms; null when this server is the only one.</summary>
    public IRoomDirectory? Directory { get; set; }

    /// <summary>This node's rooms and players for the directory (names, lobby, fill, listed properties).</summary>
    public LocalListing Listing()
    {
        lock (_gate)
        {
            var rooms = _rooms.Values.Where(r => !r.Closed).Select(r => new RemoteRoom("", "", 0, r.Name, r.Partition, r.LobbyName, r.LobbyType,
                r.Players.Count, r.MaxPlayers, r.IsOpen && r.IsVisible, r.CreatedAt,
                r.ListedKeys.ToDictionary(k => k, k => r.LobbyValue(k), StringComparer.Ordinal))).ToList();
            return new LocalListing(rooms, new Dictionary<string, int>(_peersByPartition, StringComparer.Ordinal));
        }
    }

    /// <summary>A room elsewhere a random join may go to, chosen by the same rules as a local one.</summary>
    private RemoteRoom? ChooseElsewhere(PeerSession session, RandomJoin request)
    {
        if (Directory is not { } directory)
            return null;
        var open = directory.RoomsElsewhere(session.Partition, request.LobbyName, request.LobbyType)
            .Where(r => r.Joinable && r.Players < r.MaxPlayers && (request.ExpectedMax == 0 || r.MaxPlayers == request.ExpectedMax))
            .ToList();
        var budget = session.FilterBudget ??= new WorkBudget(_options.MaxFilterWorkPerSecond);
        if (open.Count == 0 || !budget.TrySpend((long)Math.Max(1, request.Filter.Comparisons) * open.Count))
            return null;
        var matching = open.Where(r => request.Filter.Matches(key => r.Listed.TryGetValue(key, out var value) ? value : null)).ToList();
        return request.Mode switch
        {
            MatchmakingMode.FillRoom => matching.OrderByDescending(r => r.Players).ThenBy(r => r.CreatedAt).FirstOrDefault(),
            MatchmakingMode.SerialMatching => matching.OrderBy(r => r.CreatedAt).FirstOrDefault(),
            _ => matching.Count > 0 ? matching[Random.Shared.Next(matching.Count)] : null,
        };
    }

    private static bool TryRedirect(PeerSession session, RemoteRoom? room)
    {
        if (room is null)
            return false;
        session.Send(ServerMessages.Redirect(room.Host, room.Port, room.Name));
        return true;
    }
}
