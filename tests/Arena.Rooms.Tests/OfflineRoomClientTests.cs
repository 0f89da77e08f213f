/*
 * Tests the offline client, which plays a room of one without a server. Requests queue their
 * results, and Service hands them to the recording host, so a test usually acts, services, then
 * reads the host's lists. Instantiate, Destroy and calls to RpcTarget.All take effect at once and
 * are checked without servicing. The host is registered both as view host and as callback target,
 * so objects, calls and room events end up in one place. xUnit builds a new instance per test, so
 * the clock, host and client are not shared.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Offline;

namespace Arena.Rooms.Tests;

public class OfflineRoomClientTests
{
    /// <summary>
    /// Seconds, as the client's Time reports them; its ServerTimestamp is the same moment in
    /// milliseconds. The client gets a lambda over this field, so assigning it moves the clock.
    /// </summary>
    private double _now = 12.5;
    private readonly RecordingHost _host = new();
    private readonly OfflineRoomClient _client;

    public OfflineRoomClientTests()
    {
        _client = new OfflineRoomClient(() => _now) { ViewHost = _host };
        _client.AddCallbackTarget(_host);
    }

    /// <summary>
    /// Puts the client in a room whose property C0 is 2. One Service call covers both the
    /// connection and the room creation, and leaves their entries in the host's Log.
    /// </summary>
    private void EnterRoom()
    {
        _client.Connect(new ConnectSettings("1.0", "eu", "Solo"));
        _client.CreateRoom(null, new RoomOptions { MaxPlayers = 8, CustomRoomProperties = new() { ["C0"] = 2 } });
        _client.Service();
    }

    [Fact]
    public void Behaves_as_a_room_of_one_where_the_player_is_master()
    {
        _client.Connect(new ConnectSettings("1.0", "eu", "Solo"));
        Assert.Empty(_host.Log); // nothing before the frame loop services the client
        _client.Service();
        // True means the request was accepted, not that a room was found. The first filter is well
        // formed but matches nothing, the second has a doubled equals sign; both failures arrive
        // through callbacks at the next Service, in request order.
        Assert.True(_client.JoinRandomRoom(new TypedLobby("customSqllobby", LobbyType.SqlLobby), "C0 = 1"));
        Assert.True(_client.JoinRandomRoom(new TypedLobby("customSqllobby", LobbyType.SqlLobby), "C0 = = 1"));
        _client.Service();
        Assert.Equal([RoomErrorCode.NoMatchFound, RoomErrorCode.InvalidFilter], _host.Failures.Select(f => f.Code));

        _client.CreateRoom(null, new RoomOptions { MaxPlayers = 8, CustomRoomProperties = new() { ["C0"] = 2 } });
        _client.Service();
        Assert.Equal(["master", "random failed NoMatchFound", "random failed InvalidFilter", "created", "joined"], _host.Log);
        Assert.True(_client.InRoom && _client.IsMasterClient);
        Assert.Equal(1, _client.LocalPlayer!.ActorNumber);
        Assert.Equal("Solo", _client.PlayerList.Single().NickName);
        Assert.Equal(2, _client.CurrentRoom!.CustomProperties["C0"]);

        _client.LeaveRoom();
        _client.Service();
        // Leaving brings the client back to the connected state, so "master" is logged a second
        // time, after "left".
        Assert.Equal(["left", "master"], _host.Log[^2..]);
        Assert.False(_client.InRoom);
    }

    [Fact]
    public void Property_writes_replace_carried_keys_and_notify_with_exactly_those_keys()
    {
        EnterRoom();
        var record = new PropertyTable { ["team"] = 1, ["kill"] = 0 };
        // A null value removes the key: C0 disappears from the room's properties, yet it is still
        // listed in the change notification so that listeners learn of the removal.
        _client.SetRoomProperties(new PropertyTable { ["D1"] = 3.5, ["C0"] = null });
        _client.SetLocalPlayerProperties(new PropertyTable { ["data"] = record });
        // Changed before Service runs, so a copy taken only at delivery would show 99 instead of
        // 0.
        record["kill"] = 99; // the client keeps its own copy
        _client.Service();

        Assert.Equal(3.5, _client.CurrentRoom!.CustomProperties["D1"]);
        Assert.False(_client.CurrentRoom.CustomProperties.ContainsKey("C0"));
        var (roomWriter, roomChange) = _host.PropertyChanges[0];
        // A null writer marks a change to the room's own properties; player changes carry the
        // player.
        Assert.Null(roomWriter);
        Assert.Equal(["D1", "C0"], roomChange.Keys);
        var (player, playerChange) = _host.PropertyChanges[1];
        Assert.Same(_client.LocalPlayer, player);
        Assert.Equal(0, ((PropertyTable)_client.LocalPlayer!.CustomProperties["data"]!)["kill"]);
        Assert.Equal(["data"], playerChange.Keys);
    }

    [Fact]
    public void Calls_and_events_reach_the_local_player_only_when_it_is_a_receiver()
    {
        EnterRoom();
        var fighter = _client.Instantiate("Knight", new Vector3(1, 2, 0), 0, [new Dictionary<int, object?> { [0] = 1 }])!;
        Assert.Equal(fighter.ViewId, _host.Objects.Single().Key); // built before Instantiate returned

        _client.Rpc(fighter.ViewId, "JumpRemote", RpcTarget.All, 1, new Vector3(1, 2, 3), new Vector2(4, 5));
        Assert.Single(_host.Calls); // the sender runs All at once
        // In a room of one, Others has no receiver, and neither does actor 7 below, so these two
        // calls must vanish without an error.
        _client.Rpc(fighter.ViewId, "LifeRemote", RpcTarget.Others, 50);
        _client.Rpc(fighter.ViewId, "PowerRemote", RpcTarget.AllBuffered, DayOfWeek.Friday, 1);
        _client.Rpc(fighter.ViewId, "ToMaster", RpcTarget.MasterClient);
        _client.RpcToPlayer(fighter.ViewId, "ToMe", 1);
        _client.RpcToPlayer(fighter.ViewId, "ToNobody", 7);
        // Three of the five receiver sets include actor 1: All, MasterClient and Actors(1). That
        // gives the three events expected below.
        foreach (var receivers in new[] { EventReceivers.All, EventReceivers.Others, EventReceivers.MasterClient, EventReceivers.Actors(1), EventReceivers.Actors(3) })
            _client.RaiseEvent((byte)(_host.Events.Count + 1), new object?[] { 1 }, receivers);
        _client.Service();

        Assert.Equal(["JumpRemote", "PowerRemote", "ToMaster", "ToMe"], _host.Calls.Select(c => c.Method));
        Assert.Equal([1, new Vector3(1, 2, 3), new Vector2(4, 5)], _host.Calls[0].Args);
        Assert.Equal((int)DayOfWeek.Friday, _host.Calls[1].Args[0]); // enumerations travel as numbers
        Assert.Equal(3, _host.Events.Count);
        Assert.All(_host.Events, e => Assert.Equal(1, e.SenderActor));

        Assert.True(_client.Destroy(fighter.ViewId));
        Assert.Empty(_host.Objects);
        // The view is already gone, so a second destroy reports false instead of throwing.
        Assert.False(_client.Destroy(fighter.ViewId));
    }

    [Fact]
    public void A_scene_load_holds_back_later_messages_until_the_game_reports_it_done()
    {
        EnterRoom();
        _client.LoadScene(4);
        // Queued behind the scene load, so the Service below delivers the scene and stops before
        // this change.
        _client.SetRoomProperties(new PropertyTable { ["D1"] = 1.0 });
        _client.Service();
        Assert.Equal(4, _host.LoadedScene);
        Assert.True(_client.IsLoadingScene);
        Assert.Empty(_host.PropertyChanges);

        // Ends the hold; the held change is still delivered by the next Service.
        _client.SceneLoadDone();
        _client.Service();
        Assert.Single(_host.PropertyChanges);
        Assert.Equal(4, _client.CurrentRoom!.Scene);
    }

    [Fact]
    public void The_clock_follows_the_supplied_time_source_and_unsendable_values_are_refused()
    {
        EnterRoom();
        Assert.Equal(12.5, _client.Time);
        Assert.Equal(12_500, _client.ServerTimestamp);
        _now = 20;
        Assert.Equal(20_000, _client.ServerTimestamp);
        var fighter = _client.Instantiate("Knight", Vector3.Zero, 0)!;
        // A plain object cannot be sent, so the call returns false; the list in the property table
        // below is refused likewise.
        Assert.False(_client.Rpc(fighter.ViewId, "Bad", RpcTarget.All, new object()));
        Assert.False(_client.Rpc(fighter.ViewId, "Bad", RpcTarget.Others, new object())); // checked though nobody hears it
        Assert.False(_client.RpcToPlayer(fighter.ViewId, "Bad", 7, new object()));
        Assert.False(_client.SetRoomProperties(new PropertyTable { ["x"] = new List<int>() }));
        // Stamped when the object was created, after the clock moved to 20 seconds: 20 × 1000 =
        // 20,000.
        Assert.Equal(20_000, fighter.SentServerTimeMs);
    }

    [Fact]
    public void A_call_run_later_keeps_its_values_when_the_caller_reuses_its_array()
    {
        EnterRoom();
        var fighter = _client.Instantiate("Knight", Vector3.Zero, 0)!;
        var args = new object?[] { 5, new Vector2(1, 2) };
        // Unlike RpcTarget.All, a call to the master waits for Service, which leaves a gap in
        // which the caller can overwrite its array. The host must still see 5 and (1, 2).
        _client.Rpc(fighter.ViewId, "ToMaster", RpcTarget.MasterClient, args);
        args[0] = 6;
        args[1] = Vector2.Zero;
        _client.Service();
        Assert.Equal([5, new Vector2(1, 2)], _host.Calls.Single().Args);
    }
}
