using System.Globalization;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Platform.Rooms;

namespace Arena.Match.Connect;

/// <summary>The matchmaking lobby, its join filter and the options of a new match room.</summary>
public static class MatchRooms
{
    public const string JoinFilterFormat = "C0={0} and C2>{1} and C1 = 1";

    public static readonly TypedLobby lobby = new("customSqllobby", LobbyType.SqlLobby);

    /// <summary>
    /// Admits open rooms of the mode whose match clock started (or which were made) less than
    /// battle_time − minimumTimeToEnterRoom seconds ago.
    /// </summary>
    public static string JoinFilter(Mode mode, double now, int battle_time, int minimumTimeToEnterRoom) =>
        string.Format(CultureInfo.InvariantCulture, JoinFilterFormat, Assets.ModeFilter(mode), now - (battle_time - minimumTimeToEnterRoom));

    public static string JoinFilter(Mode mode, double now) =>
        JoinFilter(mode, now, MatchTiming.battle_time, MatchTiming.minimumTimeToEnterRoom);

    /// <summary>
    /// Both scores 0, the mode, open, and the creation time standing in for the match start; the match state is the
    /// master client's to write.
    /// </summary>
    public static RoomOptions CreationOptions(Mode mode, double now) => new()
    {
        MaxPlayers = Assets._i.global_property.max_player,
        CustomRoomProperties = new PropertyTable
        {
            [Assets._blueteam_hash] = 0,
            [Assets._redteam_hash] = 0,
            [Assets.GAME_MODE_PROP_KEY] = Assets.ModeFilter(mode),
            [Assets.ROOM_ISOPEN_PROP_KEY] = 1,
            [Assets.MATCH_START_PROP_KEY] = now,
        },
        CustomRoomPropertiesForLobby = [Assets.GAME_MODE_PROP_KEY, Assets.ROOM_ISOPEN_PROP_KEY, Assets.MATCH_START_PROP_KEY],
        // what decides the match and its reward; any entrant still writes its entry time and may close the room
        MasterOnlyRoomProperties = [Assets._blueteam_hash, Assets._redteam_hash, Assets._flag_owner_hash, Assets._crystal_hash, Assets.MATCH_START_PROP_KEY],
    };
}
