/*
 * Checks how the local player's record is written to the room's player properties and merged on
 * later writes. The constructor builds a host, in-memory preferences with the team set to Red, and
 * a joined offline room, then makes that room the one the static network code uses. Each case
 * writes through NetManager and reads the record back by nickname.
 */
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

/// <summary>The local player's record in the room: team, kills and deaths.</summary>
public sealed class PlayerRecordTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly OfflineRoomClient _room;

    public PlayerRecordTests()
    {
        World.Current = _host.World;
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        AssetsGameSetting.Unload();
        AssetsGameSetting.SetTeam(Team.Red);
        _room = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        _room.Connect(new ConnectSettings("test", "eu", "tester"));
        _room.CreateRoom(null, new RoomOptions { MaxPlayers = 4 });
        // Service handles the queued connect and create, so the room is ready before RoomNet is
        // pointed at it.
        _room.Service();
        RoomNet.Use(_room);
    }

    public void Dispose()
    {
        // The static reference is cleared before the room it points to is disposed.
        RoomNet.Use(null);
        _room.Dispose();
        _host.Dispose();
        AssetsGameSetting.Unload();
    }

    [Theory]
    [InlineData(null, null, 0, 0)]
    [InlineData(3, null, 3, 0)]
    [InlineData(null, 2, 0, 2)]
    [InlineData(4, 5, 4, 5)]
    public void A_first_record_keeps_the_given_counts_and_a_later_one_changes_only_what_is_given(int? kill, int? die, int kills, int deaths)
    {
        Assert.Null(NetManager.GetCustomProperties(_room.NickName));

        // The first write fills the gaps: the team comes from the settings and a count left null
        // becomes 0, so (3, null) is stored as Red, 3, 0.
        NetManager.SetCustomProperties(kill: kill, die: die);
        Assert.Equal(((int)Team.Red, kills, deaths), Record());

        // Later writes leave out what must not change. From Red, 4, 5 this gives Red, 4, 6, and
        // the next write gives Blue, 5, 6.
        NetManager.SetCustomProperties(die: deaths + 1);
        Assert.Equal(((int)Team.Red, kills, deaths + 1), Record());
        NetManager.SetCustomProperties(team: Team.Blue, kill: kills + 1);
        Assert.Equal(((int)Team.Blue, kills + 1, deaths + 1), Record());
    }

    private (int team, int kill, int die) Record()
    {
        var record = NetManager.GetCustomProperties(_room.NickName)!;
        return ((int)record[NetManager.TeamKey]!, (int)record[NetManager.KillKey]!, (int)record[NetManager.DieKey]!);
    }
}
