using System.Diagnostics;
using System.Numerics;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Diagnostics;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering.Particles;
using Arena.Scenes.Effects;

namespace Arena.Bench;

/// <summary>
/// The first arena headless with 8 fighters (the local knight, three dummies, four swinging AI knights) and 200
/// live projectiles and looping effects: time and bytes allocated per 1/60 s frame once everything is warm.
/// </summary>
internal static class ArenaBench
{
    private const int SwingingAI = 4;
    private const int Projectiles = 120;
    private const int Effects = 80;
    private const int WarmSeconds = 10;
    internal const int MeasuredFrames = 1200;

    private static readonly string[] Flyers = ["arrow", "fireball", "shuriken", "lava_ball"];

    public static void Run()
    {
        var (host, room) = OfflineArena.StartFirstArena(() =>
        {
            AssetsGameSetting.SetMode(Mode.DeathMatch);
            Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
            Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_Role.knight));
        });

        var me = NetManager._i!.localFighter!;
        // The swinging knights hit the local hero all the time; it must outlast the run.
        me._full_life = me.cur_life = int.MaxValue / 2;
        for (var i = 0; i < SwingingAI; i++) NetManager.SpawnAI(false);
        host.Step();
        var knights = new List<Character_Controller>();
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (f.isAI && f.GetComponent<AutoAttack>() != null) knights.Add(f);
        Busy.Surround(me, knights);
        var fighters = GameObject.FindObjectsOfType<Character_Controller>().Count;

        for (var i = 0; i < Projectiles; i++) Launch(Flyers[i % Flyers.Length], i);
        var effects = LoopingEffects();
        for (var i = 0; i < Effects; i++)
        {
            var fx = GameObject.Instantiate(Arena.Runtime.Templates.Get(effects[i % effects.Count])!, new Vector3(2 + i % 36, 2 + i / 36 * 3, 0), 0);
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(true))
            {
                ps.Looping = true;
                ps.Play();
            }
        }

        // The local hero keeps moving, jumping and swinging, as a player would.
        var script = new GameObject("script").AddComponent<Busy>();
        script.me = me;
        script.knights = knights;

        host.StepSeconds(WarmSeconds);
        var live = CountLive();
        var drawn = host.World.DrawList.Count;

        using var types = new AllocationTypes { Recording = true };
        // Counted while measured: how often the AI knights reach the hero drifts from run to run.
        WarmJit(host);
        var (all, calls, roomBytes) = RoomCopyCost.Around(room, MeasuredFrames, () => MeasureWarm(host));
        types.Recording = false;
        var fixedOnly = FixedStepCost(host);
        var fightingParts = Profile(host);

        // Without swings: what a frame costs when nobody presses anything.
        foreach (var a in GameObject.FindObjectsOfType<AutoAttack>()) a.Enabled = false;
        script.Enabled = false;
        host.StepSeconds(2);
        var quiet = Measure(host);
        var quietParts = Profile(host);

        // Then without the flyers, and then without the looping effects: the fighters and the stage alone.
        foreach (var r in GameObject.FindObjectsOfType<Ricochet>()) r.GameObject.SetActive(false);
        host.StepSeconds(2);
        var effectsOnly = Measure(host);
        foreach (var p in GameObject.FindObjectsOfType<ParticleSystem>()) if (p.Looping) p.GameObject.SetActive(false);
        host.StepSeconds(2);
        var bare = Measure(host);

        Console.WriteLine("Arena benchmark (scene 2, headless, 1/60 s frames)");
        Console.WriteLine($"  fighters                                {fighters,10}");
        Console.WriteLine($"  live projectiles and effects            {live,10}");
        Console.WriteLine($"  draw commands in a frame                {drawn,10}");
        Console.WriteLine($"  damage taken by the local hero          {int.MaxValue / 2 - me.cur_life,10}");
        Console.WriteLine($"  fixed step alone, everything (us)       {fixedOnly,10:F1}");
        Row("everything, fighting", all);
        Row("everything, nobody pressing", quiet);
        Row("no flyers, effects stay", effectsOnly);
        Row("fighters and stage only", bare);
        Console.WriteLine($"  sampled allocations while fighting: {types.Top(8)}");
        Console.WriteLine($"  remote calls per frame while fighting     {calls,10:F2}");
        Console.WriteLine($"  of the bytes, the offline room's copies  {roomBytes,10:F1} bytes/frame (the room client's own work)");
        Console.WriteLine($"  of the bytes, the game's own             {all.bytes - roomBytes,10:F1} bytes/frame");
        PrintParts("fighting", fightingParts);
        PrintParts("nobody pressing", quietParts);
        host.Dispose();
    }

    /// <summary>
    /// Steps on until the JIT has stopped compiling for half a second of fighting: the runtime moves hot methods
    /// to optimised code in the background, and a frame measured before that is not the steady frame.
    /// </summary>
    internal static void WarmJit(HeadlessHost host)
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

    private static (double us, double bytes, int gen0) Measure(HeadlessHost host)
    {
        WarmJit(host);
        return MeasureWarm(host);
    }

    internal static (double us, double bytes, int gen0) MeasureWarm(HeadlessHost host) => MeasureWarm(host, MeasuredFrames);

    internal static (double us, double bytes, int gen0) MeasureWarm(HeadlessHost host, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames,
            (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames, GC.CollectionCount(0) - gen0);
    }

    internal static void Row(string what, (double us, double bytes, int gen0) m) =>
        Console.WriteLine($"  {what,-28} {m.us,8:F1} us/frame {m.bytes,9:F1} bytes/frame  gen0 {m.gen0}");

    /// <summary>A line that cannot be missed when a steady frame allocates: the goal is none at all.</summary>
    internal static void Guard(string what, double bytesPerFrame)
    {
        if (bytesPerFrame > 0)
            Console.WriteLine($"  ALLOCATES: {what} allocates {bytesPerFrame:F1} bytes per steady frame (goal 0); the sampled types and parts above say where");
    }

    private static void Launch(string template, int i)
    {
        var go = GameObject.Instantiate(Arena.Runtime.Templates.Get(template)!, new Vector3(3 + i * 34f / Projectiles, 3 + i % 12, 0), 0);
        go.SetActive(true);
        if (go.GetComponent<Rigidbody2D>() is { } body)
        {
            body.GravityScale = 0;
            body.Velocity = new Vector2(i % 2 == 0 ? 6 : -6, 0);
        }
        // Scenery for the frame's cost: the hero code the template carries would stop it at the first wall.
        if (go.GetComponent<Arena.Combat.Shared.Projectile>() is { } flight) flight.Enabled = false;
        go.AddComponent<Ricochet>();
    }

    private static List<string> LoopingEffects()
    {
        var names = new List<string>();
        foreach (var name in EffectTemplates.Names)
            if (Arena.Runtime.Templates.Get(name) is { } t && t.GetComponentInChildren<ParticleSystem>(true) != null && t.GetComponent<Rigidbody2D>() == null)
                names.Add(name);
        return names;
    }

    private static int CountLive() =>
        GameObject.FindObjectsOfType<Ricochet>().Count + GameObject.FindObjectsOfType<ParticleSystem>().Count(p => p.IsAlive);

    /// <summary>Frames of exactly one fixed step and no time otherwise are compared with frames of no fixed step.</summary>
    private static double FixedStepCost(HeadlessHost host)
    {
        var world = host.World;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 300; i++) world.RunFrame(GameTime.FixedDeltaTime);
        var withStep = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (var i = 0; i < 300; i++) world.RunFrame(0);
        var without = sw.Elapsed.TotalMilliseconds;
        return (withStep - without) * 1000 / 300;
    }

    /// <summary>A second run of the same frames with every part timed (and its allocations counted) on its own.</summary>
    internal static FrameProfile Profile(HeadlessHost host)
    {
        var profile = new FrameProfile();
        host.World.Profile = profile;
        host.Step(60);
        profile.Reset();
        host.Step(MeasuredFrames / 2);
        host.World.Profile = null;
        return profile;
    }

    internal static void PrintParts(string what, FrameProfile profile)
    {
        Console.WriteLine($"  where a frame goes, {what} (us/frame, bytes/frame; a second run of the same frames, every part timed, which adds about 0.1 us per drawable):");
        foreach (var (part, us, bytes) in profile.Parts)
        {
            var perFrame = us / profile.Frames;
            var bytesPerFrame = (double)bytes / profile.Frames;
            if (perFrame >= 1 || bytesPerFrame > 0)
                Console.WriteLine($"    {part,-44} {perFrame,8:F1} {(bytesPerFrame > 0 ? $"{bytesPerFrame,9:F1} B" : "")}");
        }
    }

    /// <summary>As <see cref="Profile"/>, with each behaviour, service and queued callback charged on its own.</summary>
    internal static FrameProfile ProfileByType(HeadlessHost host, int frames)
    {
        var profile = new FrameProfile { ByType = true };
        host.World.Profile = profile;
        host.Step(60);
        profile.Reset();
        host.Step(frames);
        host.World.Profile = null;
        return profile;
    }

    internal static void PrintAllocating(string what, FrameProfile profile)
    {
        Console.WriteLine($"  what allocates, {what} (bytes/frame, parts and types that allocated at all, how often and how much at a time):");
        foreach (var (part, _, bytes) in profile.Parts)
        {
            var (times, least, most) = profile.AllocationsOf(part);
            if (bytes > 0) Console.WriteLine($"    {part,-60} {bytes / (double)profile.Frames,9:F2} B   {times,5} times, {least}..{most} B");
        }
    }

    /// <summary>Runs left and right, jumps and swings on a fixed rhythm; the swinging knights keep up with it.</summary>
    private sealed class Busy : Behaviour
    {
        public Character_Controller? me;
        public List<Character_Controller> knights = [];
        private int _frame;

        /// <summary>Puts the knights on both sides of the hero, within reach of their swings.</summary>
        public static void Surround(Character_Controller me, List<Character_Controller> knights)
        {
            var at = me.Transform.Position;
            for (var i = 0; i < knights.Count; i++)
                if (knights[i].Exists()) knights[i].SetPosition(at + new Vector3(0.5f * (i % 2 == 0 ? 1 : -1), 0, 0));
        }

        protected override void Update()
        {
            if (me == null) return;
            _frame++;
            switch (_frame % 120)
            {
                case 0:
                    // Otherwise the hero soon runs out of their reach, and the frames measured see no hits.
                    Surround(me, knights);
                    me.PressDirBtn(1);
                    break;
                case 30: me.PressJump(); break;
                case 50: me.PressAttack(); break;
                case 60: me.PressDirBtn(-1); break;
                case 90: me.PressStopBtn(); break;
                case 100: me.PressAttack(); break;
            }
        }
    }
}
