using Arena.Rooms.Protocol;

namespace Arena.Rooms.Server;

/// <summary>
/// Players who ask for a random room at about the same time must meet. A client that finds no room creates one
/// a round trip later; until that room exists, another random join of the same lobby that finds nothing would
/// make a second room, and over real links (a round trip of 100 ms and more) players starting together each end
/// up alone. So a peer told "no match found" is expected to create a room for a while, and a random join of its
/// lobby that finds nothing meanwhile is held until that room exists (then it joins it when it matches), the
/// expected creator joins or leaves elsewhere, or the hold runs out; never longer than the hold from its asking.
/// </summary>
public sealed partial class RoomServer
{
    private static readonly TimeSpan HoldCheckPeriod = TimeSpan.FromMilliseconds(50);

    // under the server gate, per lobby key: peers just told "no match found", and the joins waiting for them
    private readonly Dictionary<string, Dictionary<PeerSession, long>> _expectedCreators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<HeldJoin>> _heldJoins = new(StringComparer.Ordinal);
    private Timer? _holdTimer;

    private sealed record HeldJoin(PeerSession Session, RandomJoin Request);

    /// <summary>Random joins waiting for a room that another peer is expected to create.</summary>
    public int HeldJoinCount
    {
        get { lock (_gate) return _heldJoins.Values.Sum(h => h.Count); }
    }

    private static string LobbyKey(string partition, string lobbyName, Arena.Platform.Rooms.LobbyType type) =>
        partition + "\n" + lobbyName + "\n" + (int)type;

    private void StartJoinHold() => _holdTimer = new Timer(_ => ReleaseDueJoins(), null, HoldCheckPeriod, HoldCheckPeriod);

    private void StopJoinHold() => _holdTimer?.Dispose();

    /// <summary>
    /// Caller holds the server gate, and the join found no room. True when the join now waits for another peer's
    /// room; false when the caller answers "no match found" (and this peer becomes an expected creator).
    /// </summary>
    private bool HoldOrExpectCreator(PeerSession session, RandomJoin request)
    {
        var now = Environment.TickCount64;
        var key = LobbyKey(session.Partition, request.LobbyName, request.LobbyType);
        var holdMs = _options.RandomJoinHoldMs;
        if (holdMs <= 0)
            return false;
        if (now - request.AskedAt < holdMs && HasExpectedCreator(key, session, now))
        {
            if (!_heldJoins.TryGetValue(key, out var held))
                _heldJoins[key] = held = [];
            held.Add(new HeldJoin(session, request));
            return true;
        }
        if (!_expectedCreators.TryGetValue(key, out var creators))
            _expectedCreators[key] = creators = [];
        // a peer's expectation is not renewed by asking again, so no peer keeps others waiting past its hold
        creators.TryAdd(session, now + holdMs);
        return false;
    }

    /// <summary>Caller holds the server gate. Drops the creators that are due, settled or gone.</summary>
    private bool HasExpectedCreator(string key, PeerSession? asking, long now)
    {
        if (!_expectedCreators.TryGetValue(key, out var creators))
            return false;
        List<PeerSession>? settled = null;
        var any = false;
        foreach (var (peer, due) in creators)
        {
            if (peer.Closed || peer.Room is not null || now >= due)
                (settled ??= []).Add(peer);
            else if (peer != asking)
                any = true;
        }
        settled?.ForEach(p => creators.Remove(p));
        if (creators.Count == 0)
            _expectedCreators.Remove(key);
        return any;
    }

    /// <summary>Caller holds the server gate. A room of this lobby exists now: its waiting joins try again.</summary>
    private void RoomMadeIn(string key)
    {
        if (_heldJoins.Remove(key, out var held))
            held.ForEach(Retry);
    }

    /// <summary>On the hold timer: joins whose creators settled elsewhere, left or ran out try again.</summary>
    private void ReleaseDueJoins()
    {
        lock (_gate)
        {
            if (_heldJoins.Count == 0 || _disposed)
                return;
            var now = Environment.TickCount64;
            foreach (var key in _heldJoins.Keys.ToList())
            {
                var held = _heldJoins[key];
                var due = HasExpectedCreator(key, null, now)
                    ? held.FindAll(h => now - h.Request.AskedAt >= _options.RandomJoinHoldMs || h.Session.Closed)
                    : held.ToList();
                if (due.Count == 0)
                    continue;
                held.RemoveAll(due.Contains);
                if (held.Count == 0)
                    _heldJoins.Remove(key);
                due.ForEach(Retry);
            }
        }
    }

    private void Retry(HeldJoin join)
    {
        if (join.Session.Closed)
        {
            Volatile.Write(ref join.Session.JoinPending, 0);
            return;
        }
        if (!_matchmaking.TryPost(() => RunRandomJoin(join.Session, join.Request)))
        {
            Volatile.Write(ref join.Session.JoinPending, 0);
            join.Session.Send(ServerMessages.Failed(ClientOp.JoinRandom, Arena.Platform.Rooms.RoomErrorCode.TooManyRequests, "matchmaking is busy"));
        }
    }
}
