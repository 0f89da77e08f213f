using Arena.Combat.AI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Runtime;

namespace Arena.Bench;

/// <summary>
/// The first arena headless with 8 bots of mixed heroes, four a side, fighting with their attacks and both skills:
/// time and bytes per 1/60 s frame once everything is warm. The fighters cannot die, so no respawn's set-up lands
/// in the frames measured.
/// </summary>
internal static class BotsBench
{
    private const int Bots = 8;
    private const int WarmSeconds = 20;

    // A minute of fighting: each bot casts a skill every ten seconds or so, and a frame is their average.
    private const int MeasuredFrames = 3600;

    public static void Run()
    {
        Console.WriteLine("Bots benchmark (scene 2, headless, 1/60 s frames, 8 bots four a side, fighters that cannot die)");
        Play(null, details: true);
        // The same with knights only: what the other six heroes' shots, areas and effects add to a frame.
        Play(_Role.knight, details: false);
    }

    private static void Play(_Role? only, bool details)
    {
        var (host, room) = OfflineArena.StartFirstArena(() =>
        {
            // The game's stored preferences (a shortened match, a chosen hero) must not reach the figures.
            AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
            AssetsGameSetting.Unload();
            AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
            // The JIT's warm-up plays as many frames as it takes to settle, often longer than a match: one that
            // ended would leave the bots standing on the results page for the frames measured.
            Arena.Match.MatchTiming.Shorten(24 * 3600);
            AssetsGameSetting.SetTeam(Team.Blue);
            RoomSetUp.Current.Dummies = 0;
        });
        if (NetManager._i?.localFighter is { } me)
        {
            NetManager._i.localFighter = null;
            RoomNet.Destroy(me.GameObject);
        }
        var squad = BotSquad.Ensure(seed: 3);
        var heroes = only is { } role ? [role] : BotSquad.PlayableHeroes();
        for (var i = 0; i < Bots; i++) squad.Add(heroes[i % heroes.Count], i % 2 == 0 ? Team.Blue : Team.Red);
        foreach (var bot in squad.Bots)
            bot.Fighter!._full_life = bot.Fighter.cur_life = int.MaxValue / 2;

        host.StepSeconds(WarmSeconds);
        ArenaBench.WarmJit(host);
        var (attacks, ones, twos) = Casts(squad);
        var lifeBefore = Life(squad);
        using var types = new AllocationTypes { Recording = true };
        var (all, calls, roomBytes) = RoomCopyCost.Around(room, MeasuredFrames, () => ArenaBench.MeasureWarm(host, MeasuredFrames));
        types.Recording = false;
        var (attacks2, ones2, twos2) = Casts(squad);
        var damage = lifeBefore - Life(squad);
        if (attacks2 == attacks) Console.WriteLine("    (no bot attacked in the frames measured: the figures are of an idle arena)");
        var minutes = MeasuredFrames / 60.0 / 60.0;

        Console.WriteLine($"  {string.Join(", ", heroes)}:");
        Console.WriteLine($"    attacks, first and second skills a minute {(attacks2 - attacks) / minutes,6:F0} {(ones2 - ones) / minutes,6:F0} {(twos2 - twos) / minutes,6:F0}");
        Console.WriteLine($"    damage dealt a second                 {damage / (MeasuredFrames / 60.0),10:F0}");
        ArenaBench.Row("  bots fighting", all);
        Console.WriteLine($"    sampled allocations: {types.Top(10)}");
        ArenaBench.Guard(only is { } hero ? $"a fight of {hero} bots" : "a fight of bots of every hero", all.bytes);
        if (details)
        {
            var parts = ArenaBench.Profile(host);
            Console.WriteLine($"    remote calls per frame                {calls,10:F2}");
            Console.WriteLine($"    of the bytes, the offline room's copies {roomBytes,9:F1} bytes/frame (the room client's own work)");
            Console.WriteLine($"    the bots' decisions alone, all eight   {ThinkCost(squad),10:F2} us per physics step");
            ArenaBench.PrintParts("bots fighting", parts);
        }
        if (all.bytes > 0) ArenaBench.PrintAllocating("bots fighting", ArenaBench.ProfileByType(host, MeasuredFrames));
        host.Dispose();
        Arena.Match.MatchTiming.Shorten(null);
    }

    /// <summary>Every bot deciding again and again on the same scene: what a physics step's decisions cost.</summary>
    private static double ThinkCost(BotSquad squad)
    {
        const int rounds = 5000;
        var bots = squad.Bots;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < bots.Count; i++)
            {
                bots[i].Think(GameTime.FixedDeltaTime);
                bots[i].EndFrame();
            }
        return sw.Elapsed.TotalMilliseconds * 1000 / rounds;
    }

    private static (int, int, int) Casts(BotSquad squad)
    {
        int a = 0, s1 = 0, s2 = 0;
        foreach (var b in squad.Bots)
        {
            a += b.Attacks;
            s1 += b.SkillOnes;
            s2 += b.SkillTwos;
        }
        return (a, s1, s2);
    }

    private static long Life(BotSquad squad)
    {
        long life = 0;
        foreach (var b in squad.Bots)
            if (b.Fighter is { } f && f.Exists()) life += f.cur_life;
        return life;
    }
}
