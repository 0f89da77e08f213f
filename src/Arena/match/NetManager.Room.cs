using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using TarnEngine.Worlds;

namespace Arena.Match;

// The room's shared properties: the team scores, the flag owner, the crystal and the open flag, written by role.
public sealed partial class NetManager
{
    /// <summary>The room's player list as captured when a player last entered or left (per world).</summary>
    private static readonly PerWorld<PlayerListSlot> player_list = new(() => new PlayerListSlot());

    private sealed class PlayerListSlot
    {
        public IReadOnlyList<RoomPlayer>? Players;
    }

    public static bool InRoom => RoomNet.InRoom;

    public static bool IsRoomOpen => RoomProperty(Assets.ROOM_ISOPEN_PROP_KEY) is int open && open == 1;

    /// <summary>The room service's shared clock, in seconds.</summary>
    public static double Time => RoomNet.Time;

    /// <summary>The latest entrant's enter time ("D1"); 0 while there is none.</summary>
    public static double StartTime => AsDouble(RoomProperty(Assets.ENTER_TIME_PROP_KEY));

    /// <summary>When the room's match clock started ("C2"; the room's creation time until then).</summary>
    public static double MatchStartTime => AsDouble(RoomProperty(Assets.MATCH_START_PROP_KEY));

    public static int Player_Kill => RecordValue(KillKey);

    public static int Player_Death => RecordValue(DieKey);

    /// <summary>The captured list when there is one, else the room service's current list.</summary>
    public static IReadOnlyList<RoomPlayer> PlayerList => player_list.Value.Players ?? RoomNet.Client?.PlayerList ?? [];

    public static string PlayerName => RoomNet.Client?.LocalPlayer?.NickName ?? "";

    public static RoomPlayer? GetPlayer(string name)
    {
        foreach (var p in PlayerList)
            if (p.NickName == name) return p;
        return null;
    }

    public static Dictionary<string, object?>? GetCustomProperties() => GetCustomProperties(PlayerName);

    /// <summary>The transform of the fighter with that network object id; none if there is none here.</summary>
    public static Transform? GetPlayer(int viewId)
    {
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (f.netView is { } view && view.ViewId == viewId) return f.Transform;
        return null;
    }

    private static object? RoomProperty(string key) =>
        RoomNet.Client?.CurrentRoom?.CustomProperties.TryGetValue(key, out var value) == true ? value : null;

    private static double AsDouble(object? value) => value switch
    {
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        _ => 0,
    };

    private static bool IsMaster => RoomNet.Client is { InRoom: true, IsMasterClient: true };

    /// <summary>
    /// This client's whole-table writes that the room has not echoed yet: the local copy changes only with the
    /// echo, and a second write meanwhile must not send the first one's keys back at their old values.
    /// </summary>
    [NonSerialized] private readonly PropertyTable _unechoed = new();

    /// <summary>The local copy of the room's table with the given changes, sent whole.</summary>
    private static void SendWholeTable(Action<PropertyTable> change)
    {
        if (RoomNet.Client is not { InRoom: true, CurrentRoom: { } room } client) return;
        var table = new PropertyTable();
        foreach (var (key, value) in room.CustomProperties) table[key] = value;
        var pending = _i?._unechoed;
        if (pending != null)
            foreach (var (key, value) in pending) table[key] = value;
        change(table);
        if (!client.SetRoomProperties(table) || pending == null) return;
        foreach (var (key, value) in table)
            if (!room.CustomProperties.TryGetValue(key, out var known) || !Equals(known, value)) pending[key] = value;
    }

    /// <summary>The current value of a key, counting this client's writes not echoed yet.</summary>
    public static object? Latest(string key) =>
        _i?._unechoed.TryGetValue(key, out var value) == true ? value : RoomProperty(key);

    /// <summary>
    /// A room change, or the refusal of one of this client's writes, settles the values of it still waiting here:
    /// echoed, the room holds them; refused, the room keeps its own, and so does this client. A refusal never
    /// sends anything back, so whatever the master wrote meanwhile stands.
    /// </summary>
    private void Settle(PropertyTable answered)
    {
        foreach (var (key, value) in answered)
            if (_unechoed.TryGetValue(key, out var mine) && Equals(mine, value)) _unechoed.Remove(key);
    }

    void IRoomCallbacks.OnOperationRefused(RoomRefusal refusal)
    {
        if (refusal is { Operation: RoomOperation.SetRoomProperties, Changes: { } refused }) Settle(refused);
    }

    /// <summary>One point for the team and the crystal back to neutral; the master's duty, and not after time-up.</summary>
    public void ChangeScore(Team team)
    {
        if (!IsMaster || ended) return;
        var key = team == Team.Blue ? Assets._blueteam_hash : Assets._redteam_hash;
        SendWholeTable(t =>
        {
            t[key] = (t.TryGetValue(key, out var v) && v is int n ? n : 0) + 1;
            t[Assets._crystal_hash] = 0;
        });
    }

    public void SetFlagTarget(int id)
    {
        if (!IsMaster || ended) return;
        SendWholeTable(t => t[Assets._flag_owner_hash] = id);
    }

    /// <summary>A team's score as the room holds it ("blueteamhaash" or "redteamhaash").</summary>
    public static int RoomScore(Team team) => RoomProperty(team == Team.Blue ? Assets._blueteam_hash : Assets._redteam_hash) is int n ? n : 0;

    public int GetCrystalProp() => RoomProperty(Assets._crystal_hash) is int n ? n : 0;

    /// <summary>Moves the crystal by one step of at most <paramref name="max"/>; 0 does nothing.</summary>
    public void SetCrystalProp(int state, int max)
    {
        if (state == 0 || !IsMaster || ended) return;
        var step = Math.Sign(state) * Math.Min(Math.Abs(state), max);
        var next = (Latest(Assets._crystal_hash) is int n ? n : 0) + step;
        SendWholeTable(t => t[Assets._crystal_hash] = next);
        Log.Info($"[NetManager]Crystal Update state: {step}");
    }

    /// <summary>Closes the room to matchmaking; only a client that still sees it open sends anything.</summary>
    public void DisableRoomOpenProperty()
    {
        if (!IsRoomOpen || RoomNet.Client is not { InRoom: true } client) return;
        client.SetRoomProperties(new PropertyTable { [Assets.ROOM_ISOPEN_PROP_KEY] = 0 });
    }

    /// <summary>The room's match clock starts now, from the latest entry; later entrants count from it too.</summary>
    internal static void MarkMatchStart()
    {
        if (!IsMaster || RoomNet.Client is not { } client) return;
        client.SetRoomProperties(new PropertyTable { [Assets.MATCH_START_PROP_KEY] = StartTime });
    }

    public void CreateChain(int actor) =>
        RoomNet.Client?.RaiseEvent(CreateAssetsEventCode, new object?[] { actor }, EventReceivers.All);

    private static void OnCreateChain(RoomEvent roomEvent)
    {
        if (roomEvent.Content is not object?[] { Length: > 0 } content || content[0] is not int actor) return;
        foreach (var view in GameObject.FindObjectsOfType<NetView>())
        {
            if (view.OwnerActor != actor) continue;
            Arena.Combat.Shared.Effects.Pin(AssetList.priest_skillone_effect, view.Transform, 6);
            return;
        }
    }

    void IRoomCallbacks.OnPlayerEntered(RoomPlayer player)
    {
        player_list.Value.Players = RoomNet.Client?.PlayerList.ToArray();
        Log.Info("new player: " + string.Join(", ", PlayerList));
    }

    void IRoomCallbacks.OnPlayerLeft(RoomPlayer player)
    {
        player_list.Value.Players = RoomNet.Client?.PlayerList.ToArray();
        RefreshScores();
    }
}
