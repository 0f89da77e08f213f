using System.Numerics;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Data;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match;

/// <summary>
/// The arena's match manager. Minimal: only what a fighter calls (kill credit, death record, replacement AI,
/// the slime body and the drawing order). Room records, scores and spawning of heroes come with the match issue.
/// </summary>
public sealed class NetManager : Behaviour
{
    public const byte AddScoreToMurdererEventCode = 1;

    public static NetManager? _i;

    /// <summary>Deaths of the local player's heroes this match.</summary>
    public int deaths;

    /// <summary>Where replacement AI fighters appear until respawn points exist.</summary>
    public static Vector3 ai_spawn_point;

    protected override void Awake() => _i = this;

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }

    /// <summary>Raises the kill event to the killer's client only; −1 reaches nobody.</summary>
    public void AddScoreToMurderer(int actor)
    {
        if (actor < 0 || RoomNet.Client is not { InRoom: true } client) return;
        client.RaiseEvent(AddScoreToMurdererEventCode, null, EventReceivers.Actors(actor));
    }

    public void RecordDeath() => deaths++;

    /// <summary>A room-owned AI knight; a dummy has no automatic attacker.</summary>
    public static GameObject? SpawnAI(bool isDummy)
    {
        var template = AssetsSkill.GetRoleProperty(_Role.knight)?.aiPrefab;
        if (string.IsNullOrEmpty(template) || RoomNet.Client is not { IsMasterClient: true }) return null;
        var team = Assets.EnemyTeam(AssetsGameSetting.GetTeam());
        var data = new Dictionary<int, object?> { [0] = team, [1] = true, [2] = isDummy };
        var ai = RoomNet.Instantiate(template, ai_spawn_point, 0, [data], roomObject: true);
        if (ai != null && !isDummy) ai.AddComponent<AutoAttack>();
        return ai;
    }

    /// <summary>A slime owned by this client with the given team, AI flag and life, already enabled.</summary>
    public static Character_Controller? SpawnSlime(Vector3 pos, Team team, bool isAI, int cur_life, int full_life)
    {
        var template = AssetsSkill.GetRoleProperty(_Role.slime)?.netPrefab;
        if (string.IsNullOrEmpty(template)) return null;
        var data = new Dictionary<int, object?> { [0] = team, [1] = isAI, [2] = false, [3] = cur_life, [4] = full_life };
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
