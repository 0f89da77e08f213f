using System.Diagnostics;
using System.Numerics;
using Arena.Art;
using Arena.Combat;
using Arena.Combat.Hercules;
using Arena.Combat.Mage;
using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data;
using Arena.Match.Net;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.SceneBuilders;
using Arena.SceneTemplates;
using Arena.SceneTemplates.Effects;

namespace Arena.Bench;

/// <summary>
/// Mages, ninjas and Hercules in two teams on the first arena, close enough to reach each other, each using its
/// attack and both skills whenever they are ready: time and bytes per 1/60 s frame once warm, and how many thrown
/// things are in play.
/// </summary>
internal static class CastersBench
{
    private const int WarmSeconds = 10;
    private const int MeasuredFrames = 1800;

    private static readonly (string template, _Role role)[] Heroes =
        [("mage_net", _Role.mage), ("ninja_net", _Role.ninja), ("hercules_net", _Role.hercules)];

    public static void Run()
    {
        var host = new HeadlessHost(errorPolicy: CallbackErrorPolicy.Log);
        World.Current = host.World;
        Log.Enabled = false;
        AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
        foreach (var (_, role) in Heroes)
        {
            Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
            Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
        }
        GameArt.LoadAll();
        FighterTemplates.Register();
        OverlayTemplates.Register();
        EffectTemplates.RegisterAll();
        var room = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        RoomPump.Install(host.World, room);
        GameScenes.RegisterAll();
        Scenes.Load(2);
        host.StepSeconds(1);

        // Two lines of three on the ground floor's right half, facing each other within reach.
        var fighters = new List<Character_Controller>();
        for (var i = 0; i < 6; i++)
        {
            var (template, _) = Heroes[i % 3];
            var team = i < 3 ? Team.Blue : Team.Red;
            var x = team == Team.Blue ? 28f + i * 0.5f : 30.5f + (i - 3) * 0.5f;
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
        new GameObject("casting").AddComponent<Casting>().fighters = fighters;

        host.StepSeconds(WarmSeconds);
        WarmJit(host);
        var inPlayBefore = InPlay();
        using var types = new AllocationTypes { Recording = true };
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var peak = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
            if (i % 60 == 0) peak = Math.Max(peak, InPlay());
        }
        sw.Stop();
        types.Recording = false;
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
        var lost = fighters.Sum(f => int.MaxValue / 2 - f.cur_life);

        Console.WriteLine("Casters benchmark (scene 2, headless, 1/60 s frames): 2 mages, 2 ninjas, 2 Hercules, all moves in use");
        Console.WriteLine($"  frame                         {sw.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames,8:F1} us/frame {bytes,9:F1} bytes/frame  gen0 {GC.CollectionCount(0) - gen0}");
        Console.WriteLine($"  thrown things in play         {inPlayBefore,8} at the start, at most {peak} while measured, {InPlay()} at the end");
        Console.WriteLine($"  life lost by all fighters     {lost,8} since the start");
        Console.WriteLine($"  sampled allocations: {types.Top(10)}");
        host.Dispose();
    }

    private static int InPlay() =>
        ProjectilePool.InPlay<Fireball>() + ProjectilePool.InPlay<LavaBall>() + ProjectilePool.InPlay<LavaBallBurning>()
        + ProjectilePool.InPlay<SlimeTheurgy>() + ProjectilePool.InPlay<Shuriken>() + ProjectilePool.InPlay<Meteorite>()
        + ProjectilePool.InPlay<HammerPound>() + ProjectilePool.InPlay<Totem>() + ProjectilePool.InPlay<Leftover>();

    private static void WarmJit(HeadlessHost host)
    {
        var limit = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (quiet.Elapsed.TotalSeconds < 0.5 && limit.Elapsed.TotalSeconds < 15)
        {
            host.Step(30);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }
    }

    /// <summary>Presses every move of every fighter each frame; the cooldowns decide what goes out.</summary>
    private sealed class Casting : Behaviour
    {
        public List<Character_Controller> fighters = [];

        protected override void Update()
        {
            foreach (var f in fighters)
            {
                if (!f.Exists() || f.isDie || !f.GameObject.ActiveInHierarchy) continue;
                f.PressAttack();
                f.PressSkillone();
                f.PressSkilltwo();
            }
        }
    }
}
