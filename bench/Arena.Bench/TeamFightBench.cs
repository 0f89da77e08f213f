using System.Diagnostics;
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Runtime;

namespace Arena.Bench;

/// <summary>
/// Three heroes a side in two teams on the first arena, each using its attack and both skills whenever they are
/// ready: time and bytes per 1/60 s frame once warm, and how many thrown things are in play.
/// </summary>
internal static class TeamFightBench
{
    private const int WarmSeconds = 10;
    private const int MeasuredFrames = 1800;

    /// <summary>One line-up: the three heroes, where each team's line starts and how far apart its fighters stand.</summary>
    internal sealed record LineUp(
        string Title,
        (string template, _Role role)[] Heroes,
        float BlueX,
        float RedX,
        float Spacing,
        Func<int> InPlay,
        bool SkipInactive);

    public static void Run(LineUp lineUp)
    {
        var (host, _) = OfflineArena.StartFirstArena(() =>
        {
            AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
            foreach (var (_, role) in lineUp.Heroes)
            {
                Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
                Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
            }
        });

        // Two lines of three on the ground floor's right half, facing each other.
        var fighters = new List<Character_Controller>();
        for (var i = 0; i < 6; i++)
        {
            var (template, _) = lineUp.Heroes[i % 3];
            var team = i < 3 ? Team.Blue : Team.Red;
            var x = team == Team.Blue ? lineUp.BlueX + i * lineUp.Spacing : lineUp.RedX + (i - 3) * lineUp.Spacing;
            var data = new Dictionary<int, object?> { [0] = team, [1] = false };
            var f = RoomNet.Instantiate(template, new Vector3(x, 3, 0), 0, [data])!.GetComponent<Character_Controller>()!;
            f.enable = true;
            fighters.Add(f);
        }
        host.Step();
        foreach (var f in fighters)
        {
            f._full_life = f.cur_life = int.MaxValue / 2;
            f.dirction = f.myteam == Team.Blue ? 1 : -1;
        }
        var casting = new GameObject("casting").AddComponent<Casting>();
        casting.fighters = fighters;
        casting.skipInactive = lineUp.SkipInactive;

        host.StepSeconds(WarmSeconds);
        ArenaBench.WarmJit(host);
        var inPlayBefore = lineUp.InPlay();
        using var types = new AllocationTypes { Recording = true };
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var peak = 0;
        long counting = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
            if (i % 60 != 0) continue;
            // The count gathers lists of its own; it is the bench's work, not the frame's, so it stays out of the figures.
            sw.Stop();
            types.Recording = false;
            var countStart = GC.GetAllocatedBytesForCurrentThread();
            peak = Math.Max(peak, lineUp.InPlay());
            counting += GC.GetAllocatedBytesForCurrentThread() - countStart;
            types.Recording = true;
            sw.Start();
        }
        sw.Stop();
        types.Recording = false;
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before - counting) / MeasuredFrames;
        var lost = fighters.Sum(f => int.MaxValue / 2 - f.cur_life);

        Console.WriteLine(lineUp.Title);
        Console.WriteLine($"  frame                         {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames,8:F1} us/frame {bytes,9:F2} bytes/frame  gen0 {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  thrown things in play         {inPlayBefore,8} at the start, at most {peak} while measured, {lineUp.InPlay()} at the end");
        Console.WriteLine($"  life lost by all fighters     {lost,8} since the start");
        Console.WriteLine($"  sampled allocations: {types.Top(10)}");
        ArenaBench.Guard("the team fight", bytes);
        if (bytes > 0) ArenaBench.PrintAllocating("the team fight", ArenaBench.ProfileByType(host, MeasuredFrames));
        host.Dispose();
    }

    /// <summary>Presses every move of every fighter each frame; the cooldowns decide what goes out.</summary>
    private sealed class Casting : Behaviour
    {
        public List<Character_Controller> fighters = [];
        public bool skipInactive;

        protected override void Update()
        {
            foreach (var f in fighters)
            {
                if (!f.Exists() || f.isDie || (skipInactive && !f.GameObject.ActiveInHierarchy)) continue;
                f.PressAttack();
                f.PressSkillone();
                f.PressSkilltwo();
            }
        }
    }
}
