using System.Numerics;
using Arena.Account;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Match.Props;
using Arena.Platform.Rooms;
using Arena.Runtime;
using TarnEngine.Pool;
using TarnEngine.Scheduler;
using TarnEngine.Worlds;

namespace Arena.Match;

/// <summary>
/// The arena's match manager: waits until the room is ready, starts the battle clock, publishes the local
/// player's record, spawns the local hero and (on the master client) the AI dummies, credits kills and records
/// deaths, keeps the shared room properties, feeds the score board and brings the local hero back after it died.
/// </summary>
public sealed partial class NetManager : Behaviour, IRoomCallbacks
{
    public const byte AddScoreToMurdererEventCode = 1;
    public const byte CreateAssetsEventCode = 2;
    public const string PlayerDataKey = "data";
    public const string TeamKey = "team", KillKey = "kill", DieKey = "die";
    public const string AccountKey = "account";

    /// <summary>AI dummies the master client places when the match starts.</summary>
    public const int DummyCount = 3;

    private static readonly TarnEngine.Worlds.WorldSlot<NetManager> Instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static NetManager? _i
    {
        get => Instances.Value;
        private set => Instances.Value = value;
    }

    /// <summary>Deaths of the local player's heroes this match.</summary>
    public int deaths;

    private static readonly WorldSlot<Vector3> AiSpawnPoints = new();

    /// <summary>Where replacement AI fighters appear when the scene has no respawn point.</summary>
    public static Vector3 ai_spawn_point
    {
        get => AiSpawnPoints.Value;
        set => AiSpawnPoints.Value = value;
    }

    /// <summary>The local player's hero while it lives.</summary>
    public Character_Controller? localFighter;

    [NonSerialized] private TarnCounter? _waitForRoom;

    protected override void Awake() => _i = this;

    protected override void Start()
    {
        // Registered exactly once, whatever ran before.
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
        HideOtherObjectives();
        disconnect_msg = Pooler.Create<GameObject>(AssetList.canvas_disconnect);
        disconnect_msg?.SetActive(false);
        // Nothing to spawn on a stage without respawn points (test stages, display scenes); the tutorial's
        // guide makes its own room and spawns the hero itself.
        if (RespawnPoint._i == null || guided) return;
        QuickRoom.Enter();
        _waitForRoom = new TarnCounter()
            .SetDieCondition(() => RoomNet.InRoom && IsRoomReady && PlayerDataReady())
            .SetLastword(StartMatch);
    }

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
        RoomNet.Client?.RemoveCallbackTarget(this);
    }

    /// <summary>The room holds its enter time, so every client of it has arrived at least once.</summary>
    public static bool IsRoomReady => RoomNet.Client?.CurrentRoom?.CustomProperties.ContainsKey(Assets.ENTER_TIME_PROP_KEY) == true;

    private void StartMatch()
    {
        if (!this.Exists() || !RoomNet.InRoom) return;
        BattleClock.Current?.StartTimer();
        SetTeam();
        SetCustomProperties();
        SpawnCharacter();
        RoomSetUp.Run();
        // A late entrant's board starts from the room's scores, not from zero.
        if (AssetsGameSetting.GetMode() is Mode.CaptureFlag or Mode.Crystal)
        {
            ScoreBoard.AddScore(Team.Blue, RoomScore(Team.Blue));
            ScoreBoard.AddScore(Team.Red, RoomScore(Team.Red));
        }
        else RefreshScores();
        playing = true;
        match_started?.Invoke();
    }

    /// <summary>
    /// On the master at once; elsewhere once every player who entered the room before this one has published a
    /// record. Later entrants are not waited for: they wait for this client instead, so two clients reaching the
    /// arena together never wait for each other.
    /// </summary>
    public static bool PlayerDataReady()
    {
        if (RoomNet.Client is not { LocalPlayer: { } me } client) return false;
        if (client.IsMasterClient) return true;
        foreach (var p in PlayerList)
        {
            if (p.IsLocal || p.ActorNumber > me.ActorNumber) continue;
            // The player's own record, not the first one under its nickname: names may repeat.
            if (!p.CustomProperties.TryGetValue(PlayerDataKey, out var record) || record is not Dictionary<string, object?>)
            {
                Log.Info("[NetManager]" + p.NickName);
                return false;
            }
        }
        Log.Info("[NetManager]Data Ready");
        return true;
    }

    /// <summary>The player's record, found by nickname; none for an unknown player or one without record.</summary>
    public static Dictionary<string, object?>? GetCustomProperties(string nickname)
    {
        foreach (var p in PlayerList)
            if (p.NickName == nickname)
                return p.CustomProperties.TryGetValue(PlayerDataKey, out var data) ? data as Dictionary<string, object?> : null;
        return null;
    }

    /// <summary>Death match: Blue. Otherwise the master plays Red and the others even out the teams.</summary>
    private static void SetTeam()
    {
        var client = RoomNet.Client!;
        Team team;
        if (AssetsGameSetting.GetMode() == Mode.DeathMatch) team = Team.Blue;
        else if (client.IsMasterClient) team = Team.Red;
        else
        {
            int blue = 0, red = 0;
            foreach (var p in client.PlayerList)
            {
                if (p.IsLocal || !p.CustomProperties.TryGetValue(PlayerDataKey, out var d) || d is not Dictionary<string, object?> record) continue;
                if (record.TryGetValue(TeamKey, out var t) && t is int n && n == (int)Team.Blue) blue++;
                else red++;
            }
            team = blue > red ? Team.Red : Team.Blue;
        }
        AssetsGameSetting.SetTeam(team);
    }

    /// <summary>Publishes the local record; absent values stay as they are, and a first record starts the absent counts at zero.</summary>
    public static void SetCustomProperties(Team? team = null, int? kill = null, int? die = null)
    {
        if (RoomNet.Client is not { LocalPlayer: { } me } client) return;
        // String-keyed tables travel as property tables.
        var record = new PropertyTable();
        if (me.CustomProperties.TryGetValue(PlayerDataKey, out var d) && d is Dictionary<string, object?> existing)
        {
            foreach (var (key, value) in existing) record[key] = value;
            if (team is { } t) record[TeamKey] = (int)t;
            if (kill is { } k) record[KillKey] = k;
            if (die is { } x) record[DieKey] = x;
        }
        else
        {
            // A kill or death counted before the first record was published is kept, not reset.
            record[TeamKey] = (int)AssetsGameSetting.GetTeam();
            record[KillKey] = kill ?? 0;
            record[DieKey] = die ?? 0;
        }
        var changes = new PropertyTable { [PlayerDataKey] = record };
        // The room server names the player by this account when it reports the match to the back-end.
        if (BackendLoginOrCreate.PlayerId is { Length: > 0 } account) changes[AccountKey] = account;
        client.SetLocalPlayerProperties(changes);
    }

    private static int RecordValue(string key) =>
        GetCustomProperties(RoomNet.Client?.LocalPlayer?.NickName ?? "") is { } r && r.TryGetValue(key, out var v) && v is int n ? n : 0;

    /// <summary>Raises the kill event to the killer's client only; −1 reaches nobody.</summary>
    public void AddScoreToMurderer(int actor)
    {
        if (actor < 0 || RoomNet.Client is not { InRoom: true } client) return;
        client.RaiseEvent(AddScoreToMurdererEventCode, null, EventReceivers.Actors(actor));
    }

    public void RecordDeath()
    {
        deaths++;
        SetCustomProperties(die: RecordValue(DieKey) + 1);
        BackendLoginOrCreate.SetRoleStatistic(AssetsGameSetting.GetRole(), -1, 1);
    }

    void IRoomCallbacks.OnEvent(RoomEvent roomEvent)
    {
        if (roomEvent.Code == CreateAssetsEventCode)
        {
            OnCreateChain(roomEvent);
            return;
        }
        if (roomEvent.Code != AddScoreToMurdererEventCode) return;
        SetCustomProperties(kill: RecordValue(KillKey) + 1);
        BackendLoginOrCreate.SetRoleStatistic(AssetsGameSetting.GetRole(), 1, -1);
        Log.Info("[NetManager]kill");
    }

    /// <summary>A room-owned AI knight at a respawn point; a dummy has no automatic attacker.</summary>
    public static GameObject? SpawnAI(bool isDummy)
    {
        var template = AssetsSkill.GetRoleProperty(_Role.knight)?.aiPrefab;
        if (string.IsNullOrEmpty(template) || RoomNet.Client is not { IsMasterClient: true }) return null;
        var team = Assets.EnemyTeam(AssetsGameSetting.GetTeam());
        var data = new Dictionary<int, object?> { [0] = team, [1] = true, [2] = isDummy };
        var at = FreeRespawnPoint() ?? ai_spawn_point;
        var ai = RoomNet.Instantiate(template, at, 0, [data], roomObject: true);
        if (ai != null && !isDummy && ai.GetComponent<AutoAttack>() == null) ai.AddComponent<AutoAttack>();
        return ai;
    }

    /// <summary>
    /// A respawn point no fighter stands on, when a few draws find one: fighters pass through each other, and
    /// two on one spot hide each other's overlays.
    /// </summary>
    internal static System.Numerics.Vector3? FreeRespawnPoint()
    {
        if (RespawnPoint._i is not { } points) return null;
        var at = points.GetRespawnPoint();
        for (int tries = 0; tries < 8 && at is { } p && Occupied(p); tries++) at = points.GetRespawnPoint();
        return at;
    }

    private static bool Occupied(System.Numerics.Vector3 p)
    {
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (!f.isDie && System.Numerics.Vector2.Distance(new(p.X, p.Y), new(f.Transform.Position.X, f.Transform.Position.Y)) < 1.5f) return true;
        return false;
    }

    /// <summary>
    /// A slime owned by this client with the given team, AI flag and life, already enabled. A bot's slime carries the
    /// bot's name, so it is a bot too and keeps the team it was sent in a death match.
    /// </summary>
    public static Character_Controller? SpawnSlime(Vector3 pos, Team team, bool isAI, int cur_life, int full_life, string? botName = null)
    {
        var template = AssetsSkill.GetRoleProperty(_Role.slime)?.netPrefab;
        if (string.IsNullOrEmpty(template)) return null;
        var data = new Dictionary<int, object?> { [0] = team, [1] = isAI, [2] = false, [3] = cur_life, [4] = full_life };
        if (botName != null) data[Character_Controller.DataBotName] = botName;
        var slime = RoomNet.Instantiate(template, pos, 0, [data])?.GetComponent<Character_Controller>();
        if (slime != null) slime.enable = true;
        return slime;
    }

    /// <summary>The place of the player's actor number among the room's, ascending from 0.</summary>
    public static int PlayerOrder(IReadOnlyList<RoomPlayer> players, RoomPlayer player)
    {
        int order = 0;
        foreach (var p in players)
            if (p.ActorNumber < player.ActorNumber) order++;
        return order;
    }
}
