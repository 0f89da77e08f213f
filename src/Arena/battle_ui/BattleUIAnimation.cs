using Arena.Account;
using Arena.Combat;
using Arena.Combat.Keys;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Runtime;
using TarnEngine.Input;
using TarnEngine.Pool;

namespace Arena.BattleUI;

/// <summary>
/// The battle display: the button key names the fighter reads, the skill icons it binds to, the pause panel and
/// the time-up handler that decides this client's result.
/// </summary>
public sealed class BattleUIAnimation : Behaviour
{
    public const string LeftKey = "left";
    public const string RightKey = "right";
    public const string JumpKey = "jump";
    public const string AttackKey = "attack";
    public const string SkilloneKey = "skillone";
    public const string SkilltwoKey = "skilltwo";

    private static readonly TarnEngine.Worlds.WorldSlot<BattleUIAnimation> Instances = new();

    /// <summary>The scene's one instance in the current world.</summary>
    public static BattleUIAnimation? _i
    {
        get => Instances.Value;
        private set => Instances.Value = value;
    }

    public SkillIcon? skillIcon;

    /// <summary>Run once when the battle clock runs out.</summary>
    public Action? _TimeupAction;

    /// <summary>Raised with this client's result right after time-up (result page, reward claim).</summary>
    public event Action<MatchResult>? match_ended;

    public bool pause_panel;

    /// <summary>Time-up has run on this client: the result page is up and the battle buttons are gone.</summary>
    public bool ended;

    protected override void Awake() => _i = this;

    protected override void Start()
    {
        foreach (var key in new[] { JumpKey, AttackKey, SkilloneKey, SkilltwoKey, LeftKey, RightKey })
            TarnInputManager.RegisterKey(key);
        _TimeupAction += SetClock;
    }

    /// <summary>The panel only covers the screen: the clock, the fighters and the room go on meanwhile.</summary>
    public void EnterPausePanel()
    {
        if (!ended) pause_panel = true;
    }

    public void ExitPausePanel() => pause_panel = false;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (pause_panel) ExitPausePanel();
        else EnterPausePanel();
    }

    /// <summary>The pressed look of a button: its child "glow".</summary>
    public void ButtonOnDown(Transform t) => t.Find("glow")?.GameObject.SetActive(true);

    public void ButtonOnUp(Transform t) => t.Find("glow")?.GameObject.SetActive(false);

    /// <summary>Presses a fighter key under the name the key table gives it.</summary>
    public void Press(FighterKey key) => TarnInputManager.Press(FighterKeys.Of(key).Named);

    public void Release(FighterKey key) => TarnInputManager.Release(FighterKeys.Of(key).Named);

    public void ExitGame() => NetManager._i?.LeaveRoom();

    /// <summary>
    /// Time-up on this client, from its own board and records: the result page, every fighter stopped, the win
    /// or loss posted. The reward shown first is the rule's amount; the back-end pays from the room server's
    /// record of the match, and the claim started here replaces it with what was paid.
    /// </summary>
    private void SetClock()
    {
        ended = true;
        pause_panel = false;
        var manager = NetManager._i;
        manager?.EndMatch();
        int blue = ScoreBoard.score_blue, red = ScoreBoard.score_red;
        var team = AssetsGameSetting.GetTeam();
        var mode = AssetsGameSetting.GetMode();
        var reward = AssetsStatistic.CalculateReward(red, blue, team, mode);
        var players = new List<MatchResultPlayer>();
        foreach (var p in NetManager.PlayerList)
        {
            if (!p.CustomProperties.TryGetValue(NetManager.PlayerDataKey, out var d) || d is not Dictionary<string, object?> record) continue;
            var t = record.TryGetValue(NetManager.TeamKey, out var tv) && tv is int tn && tn == (int)Team.Blue ? Team.Blue : Team.Red;
            players.Add(new MatchResultPlayer(p.ActorNumber, p.NickName, t, Int(record, NetManager.KillKey), Int(record, NetManager.DieKey)));
        }
        // Highest kills first; the sort is stable, so equal kills keep the room's order.
        var ranked = players.OrderByDescending(p => p.Kills).ToList();
        var page = ResultPage.Current;
        if (page != null) page.players = ranked;
        bool win;
        if (mode == Mode.DeathMatch)
        {
            win = ranked.Count > 0 && ranked[0].NickName == NetManager.PlayerName;
            page?.InitDeathmatch([.. ranked.Select(p => (p.NickName, p.Kills))], reward);
        }
        else
        {
            win = AssetsStatistic.isWinner(red, blue, team);
            if (mode == Mode.TeamDeathMatch)
                page?.InitTeammatch([.. ranked.Where(p => p.Team != Team.Blue).Select(p => (p.NickName, p.Kills))],
                    [.. ranked.Where(p => p.Team == Team.Blue).Select(p => (p.NickName, p.Kills))], reward);
            else if (mode == Mode.CaptureFlag) page?.InitFlag(red, blue, reward);
            else page?.InitCrystal(red, blue, reward);
        }
        foreach (var fighter in GameObject.FindObjectsOfType<Character_Controller>()) fighter.EndGame();
        BackendLoginOrCreate.SetStatistic(mode, win);
        var result = new MatchResult(RoomNet.Client?.CurrentRoom?.Name ?? "", mode, red, blue, team, win, reward, ranked);
        MatchResult.Last = result;
        Log.Info($"[BattleUIAnimation]time up: red {red} blue {blue} winner {result.Winner}");
        _TimeupAction = null;
        RewardClaim.Start(result);
        AudioCenter.PlayAtPoint(win ? UISound.iconbuild : UISound.bookflip, SoundGroup.ui, false, -1, false);
        match_ended?.Invoke(result);
    }

    private static int Int(Dictionary<string, object?> record, string key) => record.TryGetValue(key, out var v) && v is int n ? n : 0;

    public void PressJump() => TarnInputManager.Press(JumpKey);
    public void ReleaseJump() => TarnInputManager.Release(JumpKey);
    public void PressAttack() => TarnInputManager.Press(AttackKey);
    public void ReleaseAttack() => TarnInputManager.Release(AttackKey);
    public void PressSkillone() => TarnInputManager.Press(SkilloneKey);
    public void ReleaseSkillone() => TarnInputManager.Release(SkilloneKey);
    public void PressSkilltwo() => TarnInputManager.Press(SkilltwoKey);
    public void ReleaseSkilltwo() => TarnInputManager.Release(SkilltwoKey);
    public void PressLeft() => TarnInputManager.Press(LeftKey);
    public void ReleaseLeft() => TarnInputManager.Release(LeftKey);
    public void PressRight() => TarnInputManager.Press(RightKey);
    public void ReleaseRight() => TarnInputManager.Release(RightKey);

    protected override void OnDestroy()
    {
        if (_i == this) _i = null;
    }
}
