/*
 * Plays bot matches of capture the flag on each arena and prints how many of them end with a point
 * for either side. Run walks the arenas and seeds 1 to 8 and calls Play for each pair. Play builds
 * a fresh host, fields the bots, steps the simulated time and returns both scores. The settings
 * and match timing are static, so matches run one after another and each clears its timing
 * override at the end.
 */
using Arena.Combat.AI;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Scenes.Arenas;

namespace Arena.Bench;

/// <summary>
/// Two bots a side, mixed heroes, in capture the flag on every arena for a few seeds and a minute each: how many
/// matches score at least one point. A figure of the bots' tactics, not of speed.
/// </summary>
internal static class ObjectivesBench
{
    private const int Seeds = 8;
    private const float Seconds = 60;

    public static void Run()
    {
        Console.WriteLine($"Objectives (capture the flag, 2 v 2 bots of mixed heroes, {Seeds} seeds x {Seconds:F0} s simulated)");
        Console.WriteLine("  arena  scored  blue-red per seed");
        int scored = 0, all = 0;
        foreach (var scene in ArenaScenes.Numbers)
        {
            var line = new System.Text.StringBuilder();
            var here = 0;
            for (var seed = 1; seed <= Seeds; seed++)
            {
                var (blue, red) = Play(scene, seed);
                if (blue + red > 0) here++;
                line.Append($" {blue}-{red}");
            }
            scored += here;
            all += Seeds;
            Console.WriteLine($"  {scene,5}  {here,3}/{Seeds}  {line}");
        }
        Console.WriteLine($"  all    {scored,3}/{all} matches scored at least one point");
    }

    private static (int blue, int red) Play(int scene, int seed)
    {
        var (host, _) = OfflineArena.Start(() =>
        {
            AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
            AssetsGameSetting.Unload();
            AssetsGameSetting.SetMode(Mode.CaptureFlag);
            MatchTiming.Shorten(24 * 3600);
            AssetsGameSetting.SetTeam(Team.Blue);
            RoomSetUp.Current.Dummies = 0;
        });
        Arena.Runtime.Scenes.Load(scene);
        host.StepSeconds(1);
        // A local fighter present after the first second is unhooked from the manager and
        // destroyed, which leaves the field to the bots.
        if (NetManager._i?.localFighter is { } me)
        {
            NetManager._i.localFighter = null;
            RoomNet.Destroy(me.GameObject);
        }
        host.Step();
        var squad = BotSquad.Ensure(seed);
        var heroes = BotSquad.PlayableHeroes();
        // Teams alternate by index while the seed shifts the heroes: seed 3 gives Blue indices 3
        // and 5, Red 4 and 6, each wrapped by the hero count.
        for (var i = 0; i < 4; i++) squad.Add(heroes[(seed + i) % heroes.Count], i % 2 == 0 ? Team.Blue : Team.Red);
        host.StepSeconds(Seconds);
        // The scores are taken while the host still lives, before Dispose.
        var score = (NetManager.RoomScore(Team.Blue), NetManager.RoomScore(Team.Red));
        host.Dispose();
        MatchTiming.Shorten(null);
        return score;
    }
}
