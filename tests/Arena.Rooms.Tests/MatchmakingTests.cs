/*
 * Exercises random joins, joins by name and room creation against a live server: filters, lobbies,
 * versions, fill mode, held joins and the limit on filter work. ModeRoom builds rooms that the
 * filter ModeTwoOpen matches or misses by their mode. Most tests connect clients through Loopback,
 * pump until a server counter or a recorded failure shows the outcome, and then check the error
 * code or the room reached. The filter-work test uses raw peers instead, to pair each request with
 * its answer.
 */
using Arena.Platform.Rooms;
using Arena.Rooms.Filter;
using Arena.Rooms.Protocol;
using Arena.Rooms.Server;

namespace Arena.Rooms.Tests;

public class MatchmakingTests
{
    /// <summary>
    /// Matches ModeRoom(2) but not ModeRoom(3), and stops matching a room once its C1 is set to 0.
    /// </summary>
    private const string ModeTwoOpen = "C0 = 2 and C1 = 1";

    private static RoomOptions ModeRoom(int mode) => new()
    {
        MaxPlayers = 8,
        CustomRoomProperties = new PropertyTable { ["C0"] = mode, ["C1"] = 1 },
        CustomRoomPropertiesForLobby = ["C0", "C1"],
    };

    [Fact]
    public void Players_asking_together_meet_in_the_room_the_first_one_creates()
    {
        // Over a real link the first player's room exists a round trip after its failed join; a join landing in
        // that gap used to fail too, and each player sat alone in a room of its own.
        using var net = new Loopback();
        var (first, firstHost) = net.Connect("first");
        var (second, secondHost) = net.Connect("second");
        var (third, thirdHost) = net.Connect("third");
        first.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        // The first failure must be in before the others ask, since it makes this player the one
        // whose room they are held for.
        net.PumpUntil(() => firstHost.Failures.Count == 1, "the first random join fails");
        second.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        third.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => net.Server.HeldJoinCount == 2, "the later joins wait for the first player's room");
        // Both joins are already held; the extra time shows that they stay unanswered instead of
        // failing at once.
        net.PumpFor(100);
        Assert.Empty(secondHost.Failures);
        Assert.Empty(thirdHost.Failures);

        first.CreateRoom(null, ModeRoom(2), Loopback.Lobby);
        net.PumpUntil(() => second.InRoom && third.InRoom, "both join the new room");
        Assert.Equal(first.CurrentRoom!.Name, second.CurrentRoom!.Name);
        Assert.Equal(first.CurrentRoom.Name, third.CurrentRoom!.Name);
        Assert.Equal(0, net.Server.HeldJoinCount);
    }

    /// <summary>
    /// Four ways in which the creator leaves the held join without a room of mode two.
    /// </summary>
    public enum CreatorDoes { CreatesAnotherMode, NeverCreates, Disconnects, JoinsAnotherRoom }

    [Theory]
    [InlineData(CreatorDoes.CreatesAnotherMode)]
    [InlineData(CreatorDoes.NeverCreates)]
    [InlineData(CreatorDoes.Disconnects)]
    [InlineData(CreatorDoes.JoinsAnotherRoom)]
    public void A_held_join_still_gets_no_match_found_when_no_room_for_it_comes(CreatorDoes what)
    {
        // The 600 ms hold runs out well inside the five-second pump deadline, so even a creator
        // that does nothing leads to an answer in time.
        using var net = new Loopback(new RoomServerOptions { RandomJoinHoldMs = 600 });
        // Its mode 5 fits neither filter used below, so the room serves only as a place for the
        // creator to go.
        var (elsewhere, _) = net.CreateRoom("elsewhere", new PropertyTable { ["C0"] = 5, ["C1"] = 1 });
        var (creator, creatorHost) = net.Connect("creator");
        var (waiting, waitingHost) = net.Connect("waiting");
        creator.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => creatorHost.Failures.Count == 1, "the creator's join fails");
        waiting.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => net.Server.HeldJoinCount == 1, "the second join waits");

        // NeverCreates has no case: the creator stays connected and idle, and the answer has to
        // come from the hold running out.
        switch (what)
        {
            case CreatorDoes.CreatesAnotherMode: creator.CreateRoom(null, ModeRoom(3), Loopback.Lobby); break;
            case CreatorDoes.Disconnects: creator.Disconnect(); break;
            case CreatorDoes.JoinsAnotherRoom: creator.JoinRoom(elsewhere.CurrentRoom!.Name); break;
        }
        net.PumpUntil(() => waitingHost.Failures.Count == 1, "the waiting join is answered");
        Assert.Equal(RoomErrorCode.NoMatchFound, waitingHost.Failures[0].Code);
        Assert.False(waiting.InRoom);
        Assert.Equal(0, net.Server.HeldJoinCount);

        // it may ask again, and the player who now creates is waited for in turn
        waiting.JoinRandomRoom(Loopback.Lobby, "C0 = 3 and C1 = 1");
        net.PumpUntil(() => waitingHost.Failures.Count == 2 || waiting.InRoom, "the second try is answered");
        // The second filter asks for mode 3, which only the CreatesAnotherMode run provides. In
        // the other three runs the sole room has mode 5, so the wait above ends on a second
        // failure.
        Assert.Equal(what == CreatorDoes.CreatesAnotherMode, waiting.InRoom);
    }

    [Fact]
    public void A_random_join_finds_an_open_matching_room_and_otherwise_fails_so_the_player_creates_one()
    {
        using var net = new Loopback();
        var (first, firstHost) = net.Connect("first");
        first.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => firstHost.Failures.Count == 1, "the first random join fails");
        Assert.Equal(RoomErrorCode.NoMatchFound, firstHost.Failures[0].Code);
        Assert.Equal(ClientState.ConnectedToMaster, first.State);

        first.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = 3,
            CustomRoomProperties = new PropertyTable { ["C0"] = 2, ["C1"] = 1, ["blueteamhaash"] = 0 },
            CustomRoomPropertiesForLobby = ["C0", "C1"],
        }, Loopback.Lobby);
        net.PumpUntil(() => first.InRoom, "the room is created");
        Assert.StartsWith("room-", first.CurrentRoom!.Name); // the server names unnamed rooms
        // Creating a room also joins it, and the created callback must come first; other log
        // entries are filtered out.
        Assert.Equal(["created", "joined"], firstHost.Log.Where(l => l is "created" or "joined"));
        Assert.True(first.IsMasterClient);

        var (second, secondHost) = net.Connect("second");
        second.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => second.InRoom, "the second player is placed into the room");
        Assert.Equal(first.CurrentRoom.Name, second.CurrentRoom!.Name);
        Assert.Equal([1, 2], second.PlayerList.Select(p => p.ActorNumber));
        Assert.False(second.IsMasterClient);
        // This property is not among those listed for the lobby, yet a player inside the room
        // receives it.
        Assert.Equal(0, second.CurrentRoom.CustomProperties["blueteamhaash"]);
        // The second player being in the room does not mean that the first has been told, so its
        // view is awaited separately.
        net.PumpUntil(() => firstHost.Log.Contains("entered 2"), "the first player sees the second enter");
        Assert.Equal("second", first.CurrentRoom.Players[2].NickName);

        // other modes, other lobbies and other versions never match it
        var (other, otherHost) = net.Connect("other");
        other.JoinRandomRoom(Loopback.Lobby, "C0 = 3 and C1 = 1");
        net.PumpUntil(() => otherHost.Failures.Count == 1, "a join for another mode fails");
        // Same filter as the successful join, so the lobby alone explains the failure.
        other.JoinRandomRoom(new TypedLobby("elsewhere", LobbyType.SqlLobby), ModeTwoOpen);
        net.PumpUntil(() => otherHost.Failures.Count == 2, "a join in another lobby fails");
        var (stranger, strangerHost) = net.Connect("stranger", version: "2.0");
        stranger.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        net.PumpUntil(() => strangerHost.Failures.Count == 1, "a join from another version fails");
        Assert.All(otherHost.Failures.Concat(strangerHost.Failures), f => Assert.Equal(RoomErrorCode.NoMatchFound, f.Code));

        // closing the room through its listed open flag takes it out of matchmaking
        first.SetRoomProperties(new PropertyTable { ["C1"] = 0 });
        // Seeing the change at the second player proves that the server has applied it before the
        // next join is sent.
        net.PumpUntil(() => second.CurrentRoom.CustomProperties["C1"] is 0, "the room is closed for matchmaking");
        other.JoinRandomRoom(Loopback.Lobby, ModeTwoOpen);
        // The room holds two of three players, so the closed flag and not a lack of seats causes
        // this failure.
        net.PumpUntil(() => otherHost.Failures.Count == 3, "a closed room is not matched");
    }

    [Fact]
    public void Full_rooms_are_skipped_fill_mode_prefers_the_fullest_and_a_bad_filter_is_an_error()
    {
        using var net = new Loopback();
        var props = new PropertyTable { ["C0"] = 1, ["C1"] = 1 };
        var (lonely, _) = net.CreateRoom("lonely", props);
        var (crowded, _) = net.CreateRoom("crowded", props, maxPlayers: 3);
        // Now crowded holds 2 of 3 players and lonely 1 of 8, so crowded is the fullest both by
        // head count and by share.
        net.Join("guest", crowded.CurrentRoom!.Name);

        var (picker, _) = net.Connect("picker");
        picker.JoinRandomRoom(Loopback.Lobby, "C0 = 1", MatchmakingMode.FillRoom);
        net.PumpUntil(() => picker.InRoom, "fill mode joins");
        Assert.Equal(crowded.CurrentRoom.Name, picker.CurrentRoom!.Name);

        var (late, lateHost) = net.Connect("late");
        // The picker took the third seat in crowded, which leaves lonely as the only match with
        // space.
        late.JoinRandomRoom(Loopback.Lobby, "C0 = 1", MatchmakingMode.FillRoom);
        net.PumpUntil(() => late.InRoom, "the full room is skipped");
        Assert.Equal(lonely.CurrentRoom!.Name, late.CurrentRoom!.Name);

        var (careless, carelessHost) = net.Connect("careless");
        careless.JoinRandomRoom(Loopback.Lobby, "C0 = = 1 and");
        net.PumpUntil(() => carelessHost.Failures.Count == 1, "a malformed filter fails");
        // A filter that cannot be parsed gets its own code, so a player can tell it from an empty
        // search, which gives NoMatchFound.
        Assert.Equal(RoomErrorCode.InvalidFilter, carelessHost.Failures[0].Code);
        Assert.Contains("filter", carelessHost.Failures[0].Message);

        // A join by name does not fall back to another room, although lonely still has seats.
        careless.JoinRoom(crowded.CurrentRoom.Name);
        net.PumpUntil(() => carelessHost.Failures.Count == 2, "joining a full room by name fails");
        Assert.Equal(RoomErrorCode.RoomFull, carelessHost.Failures[1].Code);
        careless.CreateRoom(lonely.CurrentRoom.Name, new RoomOptions());
        net.PumpUntil(() => carelessHost.Failures.Count == 3, "a taken name is refused");
        Assert.Equal(RoomErrorCode.RoomNameTaken, carelessHost.Failures[2].Code);
    }

    [Fact]
    public void Filter_work_is_bounded_per_peer_while_the_honest_players_keep_matching()
    {
        // ten rooms; a filter of 30 comparisons costs 300 against them, and a peer may ask for 1,000 a second
        using var net = new Loopback(new RoomServerOptions { MaxFilterWorkPerSecond = 1000 });
        var rooms = Enumerable.Range(0, 10).Select(i => RawPeer.Connect(net.Server.Port, $"host{i}")).ToList();
        try
        {
            foreach (var host in rooms)
            {
                host.Send(ClientMessages.CreateRoom(null, new RoomOptions { CustomRoomPropertiesForLobby = ["C0", "C1"] }, Loopback.Lobby,
                    WireValues.Serialize(new PropertyTable { ["C0"] = 1, ["C1"] = 1 })));
                host.WaitFor(ServerOp.JoinedRoom);
            }
            // Asks for modes 100 to 129 while every room has mode 1. No comparison succeeds, so an
            // "or" chain cannot stop early and each room costs all 30.
            var costly = string.Join(" or ", Enumerable.Range(100, 30).Select(m => $"C0 = {m}"));
            Assert.True(RoomFilter.TryParse(costly, out var parsed, out _) && parsed.Comparisons == 30);
            // Three more terms make 33 comparisons, which the parser itself refuses before any
            // room is looked at.
            Assert.False(RoomFilter.TryParse(costly + " or C0 = 1 or C0 = 2 or C0 = 3", out _, out var error));
            Assert.Contains("comparisons", error);

            using var greedy = RawPeer.Connect(net.Server.Port, "greedy");
            var codes = new List<RoomErrorCode>();
            for (var i = 0; i < 30; i++)
            {
                greedy.Send(ClientMessages.JoinRandom(Loopback.Lobby, costly, MatchmakingMode.FillRoom, 0));
                // The slice drops the server op and the next read drops the client op, leaving the
                // error code.
                var reader = new PacketReader(greedy.WaitFor(ServerOp.OperationFailed).AsMemory(1));
                reader.Byte();
                codes.Add((RoomErrorCode)reader.Short());
            }
            // The first request costs 300 of a fresh allowance of 1,000, so it is searched in full
            // and honestly finds nothing.
            Assert.Equal(RoomErrorCode.NoMatchFound, codes[0]);
            Assert.Contains(RoomErrorCode.TooManyRequests, codes);
            // Thirty requests would need 9,000 units, while 1,000 a second pays for about three.
            // Asking for 10 refusals leaves up to 20 served, or 6,000 units, so a slow run still
            // passes.
            Assert.True(codes.Count(c => c == RoomErrorCode.TooManyRequests) >= 10, string.Join(", ", codes));

            // the game's own filter, from another peer, is served as ever
            var (player, _) = net.Connect("player");
            // Two comparisons against ten rooms cost at most 20, charged to this player and not to
            // the greedy peer's spent allowance.
            player.JoinRandomRoom(Loopback.Lobby, "C0 = 1 and C1 = 1");
            net.PumpUntil(() => player.InRoom, "an honest player is placed in a room");
        }
        finally
        {
            rooms.ForEach(r => r.Dispose());
        }
    }
}
