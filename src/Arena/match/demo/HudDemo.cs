/*
 * Stages one named battle-screen moment in each arena loaded after Arm has accepted its name.
 * Arm's load handler adds the component to a new object and gives it the name, and Update then
 * waits for a local fighter before it starts timing. Stage runs once at 0.5 seconds and sets the
 * scene, or calls Result to fill an end page; Later runs once at 2.5 seconds and adds to the crowd
 * and flag scenes only.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>
/// Staged moments of the battle screen for pictures: the fighters crowded together with their plates stacked and
/// numbers flying, the local fighter on the flag or at the crystal, the pause panel, and every kind of result page
/// (filled as time-up fills it, with made-up players so a long list shows how it scrolls).
/// </summary>
public sealed class HudDemo : Behaviour
{
    /// <summary>
    /// Arm accepts only these names. One without its own case in Stage goes to Result, and one that
    /// Result does not list either is shown as a deathmatch.
    /// </summary>
    public static readonly string[] Names = ["crowd", "flag", "crystal", "pause", "result-win", "result-lose", "result-draw", "result-deathmatch", "result-team"];

    private string _name = "";
    /// <summary>
    /// Null until the first Update that finds a local fighter, so loading time does not count
    /// towards the delays.
    /// </summary>
    private float? _bornAt;
    /// <summary>
    /// 0 before Stage, 1 after it, 2 once Later has run.
    /// </summary>
    private int _step;

    /// <summary>Adds the demo to every arena that loads from now on; false for an unknown name.</summary>
    public static bool Arm(World world, string name)
    {
        if (!Names.Contains(name)) return false;
        // The handler is never removed, so each successful call adds one more demo object to every
        // later load.
        world.Scenes.Loaded += _ =>
        {
            if (NetManager._i == null) return;
            new GameObject("HudDemo").AddComponent<HudDemo>()._name = name;
        };
        return true;
    }

    protected override void Update()
    {
        if (NetManager._i?.localFighter is not { } me) return;
        _bornAt ??= GameTime.Time;
        var since = GameTime.Time - _bornAt.Value;
        if (_step == 0 && since >= 0.5f)
        {
            // Advanced before the call, so a Stage that finds nothing to work with is not tried
            // again.
            _step = 1;
            Stage(me);
        }
        if (_step == 1 && since >= 2.5f)
        {
            _step = 2;
            Later(me);
        }
    }

    private void Stage(Character_Controller me)
    {
        switch (_name)
        {
            case "crowd":
                var at = DemoStage.Ground() ?? me.Transform.Position;
                var i = 0;
                foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
                    if (f.isAI) f.SetPosition(at + new Vector3(++i * 0.6f, 0, 0));
                me.SetPosition(at);
                break;
            case "flag":
                if (GameObject.Find("flag") is { } flag) me.SetPosition(flag.Transform.Position);
                break;
            case "crystal":
                if (GameObject.Find("Crystal") is { } crystal) me.SetPosition(crystal.Transform.Position + new Vector3(-1, 0, 0));
                break;
            case "pause":
                BattleUIAnimation._i?.EnterPausePanel();
                break;
            default:
                Result();
                break;
        }
        FollowCamera.Current?.Snap();
    }

    private void Later(Character_Controller me)
    {
        if (_name == "crowd")
        {
            // Positions are read now, so the numbers appear where the fighters stand two seconds
            // after being crowded together.
            foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
                if (f.isAI) TarnEngine.Pool.Pooler.QueueInjuryText(f.Transform.Position, 25, InjuryText.type.Injury);
            TarnEngine.Pool.Pooler.QueueInjuryText(me.Transform.Position, 40, InjuryText.type.Heal);
        }
        // The flag carrier walks off with it, so the picture shows it carried rather than lying on its spot.
        if (_name == "flag" && DemoStage.Ground() is { } ground)
        {
            me.SetPosition(ground);
            FollowCamera.Current?.Snap();
        }
    }

    private void Result()
    {
        var ui = BattleUIAnimation._i;
        var page = ResultPage.Current;
        if (ui == null || page == null) return;
        var me = NetManager.PlayerName;
        // Team totals are fixed here, not summed from the players' kills; the deathmatch zeros are
        // replaced further down.
        var (mode, red, blue, team) = _name switch
        {
            "result-win" => (Mode.CaptureFlag, 3, 1, Team.Red),
            "result-lose" => (Mode.Crystal, 2, 4, Team.Red),
            "result-draw" => (Mode.TeamDeathMatch, 5, 5, Team.Blue),
            "result-team" => (Mode.TeamDeathMatch, 9, 12, Team.Blue),
            _ => (Mode.DeathMatch, 0, 0, Team.Red),
        };
        var many = _name is "result-deathmatch" or "result-team";
        var names = many
            ? new[] { "Rowan", me, "Ash", "Bramble", "Fern", "Juniper", "Moss", "Sorrel", "Tansy", "Wren", "Yarrow" }
            : new[] { me, "Rowan", "Ash", "Fern" };
        // Kills fall by one per place in the list and stop at 0, so the eleventh name gets 0
        // rather than -1. In team modes the local player and even indexes join the chosen team,
        // the others the opposing one.
        var players = names.Select((n, i) => new MatchResultPlayer(i + 1, n, mode == Mode.DeathMatch ? Team.Red : n == me || i % 2 == 0 ? team : Other(team),
            Math.Max(0, 9 - i), i % 4)).OrderByDescending(p => p.Kills).ToList();
        if (mode == Mode.DeathMatch)
        {
            // In a deathmatch, red and blue carry the local player's own kills and deaths. That
            // player is second in the long list, so they become 8 and 1, and Rowan's 9 kills make
            // it a loss.
            red = players.First(p => p.NickName == me).Kills;
            blue = players.First(p => p.NickName == me).Deaths;
        }
        var reward = AssetsStatistic.CalculateReward(red, blue, team, mode);
        var won = mode == Mode.DeathMatch ? players[0].NickName == me : AssetsStatistic.isWinner(red, blue, team);
        page.players = players;
        switch (mode)
        {
            case Mode.DeathMatch: page.InitDeathmatch([.. players.Select(p => (p.NickName, p.Kills))], reward); break;
            case Mode.TeamDeathMatch:
                // InitTeammatch is given no totals, unlike InitFlag and InitCrystal, so they go to
                // the score board before the page is filled.
                ScoreBoard.AddScore(Team.Red, red);
                ScoreBoard.AddScore(Team.Blue, blue);
                page.InitTeammatch([.. players.Where(p => p.Team == Team.Red).Select(p => (p.NickName, p.Kills))],
                    [.. players.Where(p => p.Team == Team.Blue).Select(p => (p.NickName, p.Kills))], reward);
                break;
            case Mode.CaptureFlag: page.InitFlag(red, blue, reward); break;
            default: page.InitCrystal(red, blue, reward); break;
        }
        MatchResult.Last = new MatchResult("demo", mode, red, blue, team, won, reward, players);
        ui._TimeupAction = null;
        ui.ended = true;
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>()) f.EndGame();
    }

    private static Team Other(Team t) => t == Team.Red ? Team.Blue : Team.Red;
}
