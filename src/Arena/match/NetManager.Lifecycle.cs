using Arena.BattleUI;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match;

// The match's course on this client: the scores it shows, the end, master hand-over, leaving and disconnects.
public sealed partial class NetManager
{
    [NonSerialized] private GameObject? disconnect_msg;

    /// <summary>The tutorial: no matchmaking, no clock, and its guide decides when the lobby loads.</summary>
    public bool guided;

    /// <summary>This client's match has started (record published, hero spawned).</summary>
    public bool playing;

    /// <summary>The battle clock ran out: nothing writes scores any more.</summary>
    public bool ended;

    /// <summary>Raised once this client's match starts; the display and the tests hook in here.</summary>
    public event Action? match_started;

    private void HideOtherObjectives()
    {
        var mode = AssetsGameSetting.GetMode();
        if (mode != Mode.CaptureFlag) GameObject.Find("flag")?.SetActive(false);
        if (mode != Mode.Crystal) GameObject.Find("Crystal")?.SetActive(false);
    }

    /// <summary>Called by the battle's time-up handler: the match is over on this client.</summary>
    public void EndMatch() => ended = true;

    void IRoomCallbacks.OnPlayerPropertiesChanged(RoomPlayer player, PropertyTable changed)
    {
        var mode = AssetsGameSetting.GetMode();
        if (mode is Mode.DeathMatch or Mode.TeamDeathMatch) RefreshScores();
    }

    void IRoomCallbacks.OnRoomPropertiesChanged(PropertyTable changed)
    {
        Settle(changed);
        var mode = AssetsGameSetting.GetMode();
        if (mode is not (Mode.CaptureFlag or Mode.Crystal)) return;
        if (!changed.ContainsKey(Assets._blueteam_hash) && !changed.ContainsKey(Assets._redteam_hash)) return;
        if (changed.TryGetValue(Assets._blueteam_hash, out var b) && b is int blue) ScoreBoard.AddScore(Team.Blue, blue);
        if (changed.TryGetValue(Assets._redteam_hash, out var r) && r is int red) ScoreBoard.AddScore(Team.Red, red);
    }

    /// <summary>The board's two numbers from the players' records (death match and team death match).</summary>
    private static void RefreshScores()
    {
        var mode = AssetsGameSetting.GetMode();
        if (mode == Mode.DeathMatch)
        {
            if (GetCustomProperties() is { } mine && mine.TryGetValue(KillKey, out var k) && k is int kills)
            {
                ScoreBoard.AddScore(Team.Red, kills);
                ScoreBoard.AddScore(Team.Blue, RecordValue(DieKey));
            }
        }
        else if (mode == Mode.TeamDeathMatch)
        {
            int redDeaths = 0, blueDeaths = 0;
            foreach (var p in PlayerList)
            {
                if (!p.CustomProperties.TryGetValue(PlayerDataKey, out var d) || d is not Dictionary<string, object?> record) continue;
                if (!record.TryGetValue(TeamKey, out var t)) continue;
                var die = record.TryGetValue(DieKey, out var x) && x is int n ? n : 0;
                if (t is int team && team == (int)Team.Blue) blueDeaths += die;
                else redDeaths += die;
            }
            ScoreBoard.AddScore(Team.Blue, redDeaths);
            ScoreBoard.AddScore(Team.Red, blueDeaths);
        }
    }

    /// <summary>
    /// The new master takes over every master duty. Room properties, the flag and the crystal are decided by
    /// whoever is master each frame, and the room's objects pass to it; the AI fighters it now owns get their
    /// automatic attacker here.
    /// </summary>
    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster)
    {
        _unechoed.Clear();
        if (!newMaster.IsLocal) return;
        Log.Info("[NetManager]master now");
        foreach (var fighter in GameObject.FindObjectsOfType<Character_Controller>())
        {
            if (!fighter.isAI || fighter.netView is not { IsRoomObject: true } view) continue;
            var dummy = view.InstantiationData is [Dictionary<int, object?> data, ..] && data.TryGetValue(2, out var d) && d is true;
            if (!dummy && fighter.GetComponent<AutoAttack>() == null) fighter.GameObject.AddComponent<AutoAttack>();
        }
    }

    /// <summary>Drops the record and leaves; the lobby loads once the room is left.</summary>
    public void LeaveRoom()
    {
        if (RoomNet.Client is not { InRoom: true } client) return;
        client.SetLocalPlayerProperties(new PropertyTable { [PlayerDataKey] = null });
        client.LeaveRoom(true);
    }

    void IRoomCallbacks.OnLeftRoom()
    {
        player_list.Value.Players = null;
        if (guided) return;
        Arena.Runtime.Scenes.Load(0);
        Log.Info("Left Room");
    }

    void IRoomCallbacks.OnJoinedRoom() => player_list.Value.Players = null;

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        if (disconnect_msg.Exists()) disconnect_msg!.SetActive(true);
        Log.Info("Disconnected");
    }
}
