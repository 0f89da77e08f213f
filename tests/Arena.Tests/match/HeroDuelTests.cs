/*
 * Fights a fixed script between a hero owned by client A and a knight owned by client B, with a
 * copy of each on the other side. Both simulations record the hits they see, and status effects
 * are compared after every frame. At the end the hit lists, the lost life and the copies' life
 * bars must match. A status may differ for a few frames, because commands cross a real server.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Scenes.Effects;

namespace Arena.Tests.Match;

/// <summary>
/// Each hero against a knight, one per client, on the real room server: both clients must agree on what every hit
/// did, on the status effects as they come and go, and on every fighter's final life.
/// </summary>
public sealed class HeroDuelTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly TwoClients _net = new();

    public void Dispose() => _net.Dispose();

    [Theory]
    [InlineData("archer_net", _Role.archer)]
    [InlineData("bomber_net", _Role.bomber)]
    [InlineData("priest_net", _Role.priest)]
    public void Both_clients_agree_on_every_hit_status_and_life_of_a_scripted_fight(string hero, _Role role)
    {
        var (a, b) = (_net.A, _net.B);
        // Templates are registered in each client's own world, before any fighter can ask for an
        // effect.
        foreach (var side in new[] { a, b }) side.In(EffectTemplates.RegisterAll);
        _net.MeetInRoom("duel");
        // Both skills must be in the inventory for the script's skill steps; they are added before
        // the hero is spawned.
        a.In(() =>
        {
            Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
            Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
        });

        // The two start 1.3 units apart with the hero on the left, which is why the knight is
        // turned with direction -1.
        var mine = Spawn(a, hero, -2, Team.Blue);
        var rival = Spawn(b, "knight_net", -0.7f, Team.Red);
        var myCopy = CopyOn(b, mine);
        var rivalCopy = CopyOn(a, rival);
        _net.Step(30);
        // the knight turns to face the hero
        b.In(() => rival.PressDirBtn(-1));
        _net.Step(8);
        b.In(() => rival.PressStopBtn());
        _net.Step(30);

        var keys = a.Host.World.InputState;
        // Holds the key down for one frame of both clients. That frame comes on top of the step's
        // own count and is not compared.
        Action Tap(Key k) => () =>
        {
            keys.Press(k);
            _net.Step();
            keys.Release(k);
        };
        (string what, Action act, int frames)[] script =
        [
            ("attack", Tap(Key.Space), 50),
            ("skill one", Tap(Key.V), 90),
            ("skill two", Tap(Key.B), 120),
            ("the knight swings", () => b.In(() => rival.PressAttack()), 45),
            ("attack again", Tap(Key.Space), 50),
            ("the knight swings again", () => b.In(() => rival.PressAttack()), 200),
        ];
        // what each client's own simulation hit, on its own copies of both fighters
        var hits = new Dictionary<Character_Controller, List<int>>();
        // Four lists, one per object: each fighter has the hits its owner saw and the hits the
        // other client saw, in order of arrival.
        foreach (var f in new[] { mine, myCopy, rival, rivalCopy })
        {
            hits[f] = [];
            f.HitReceived += (_, damage, _) => hits[f].Add(damage);
        }
        var disagreed = new Dictionary<string, int>();
        foreach (var (what, act, frames) in script)
        {
            // Every action starts in A's world; the knight's actions switch to B's inside it.
            a.In(act);
            for (int i = 0; i < frames; i++)
            {
                _net.Step();
                Compare(disagreed, "knight slowed", rival.slowdown_multiplier, rivalCopy.slowdown_multiplier);
                Compare(disagreed, "knight held", rival.controlled ? 1 : 0, rivalCopy.controlled ? 1 : 0);
                Compare(disagreed, "hero frozen", mine.freeze ? 1 : 0, myCopy.freeze ? 1 : 0);
                Compare(disagreed, "hero tied", mine.tie ? 1 : 0, myCopy.tie ? 1 : 0);
                Compare(disagreed, "hero handcuffed", mine.handcuff ? 1 : 0, myCopy.handcuff ? 1 : 0);
            }
        }

        output.WriteLine($"{hero}: knight {rival.cur_life}/{rival._full_life} by [{string.Join(" ", hits[rival])}], " +
            $"hero {mine.cur_life}/{mine._full_life} by [{string.Join(" ", hits[mine])}]; " +
            $"frames apart: {string.Join(", ", disagreed.Select(d => $"{d.Key} {d.Value}"))}");
        // These two checks give the rest meaning: in a fight without hits, empty lists and full
        // lives would agree as well.
        Assert.True(rival.cur_life < rival._full_life, $"the {hero} landed no hit");
        Assert.True(mine.cur_life < mine._full_life, "the knight landed no hit");
        // List equality covers order as well as amounts, so the same hits in another order fail.
        Assert.Equal(hits[rival], hits[rivalCopy]);
        Assert.Equal(hits[mine], hits[myCopy]);
        // All life the knight lost must be explained by recorded hits: hits of 100 and 50 must
        // leave it exactly 150 below full.
        Assert.Equal(rival._full_life - rival.cur_life, hits[rival].Sum());
        // The copy's life is read from its life bar, the value the other player sees.
        Assert.Equal(rival.cur_life, (int)rivalCopy.life_bar!.now);
        Assert.Equal(mine.cur_life, (int)myCopy.life_bar!.now);
        // a command applies at the same moment of the shared clock on both, give or take a frame of scheduling
        foreach (var (what, frames) in disagreed) Assert.True(frames <= 4, $"{what} differed for {frames} frames");
    }

    /// <summary>
    /// Counts differing frames over the whole script, not in a row. A status that starts 2 frames
    /// late and ends 2 frames late scores 4, the most allowed. An effect that never differs is
    /// still entered with 0, so the report lists it.
    /// </summary>
    private static void Compare(Dictionary<string, int> disagreed, string what, float owner, float copy)
    {
        if (MathF.Abs(owner - copy) > 1e-4f) disagreed[what] = disagreed.GetValueOrDefault(what) + 1;
        else disagreed.TryAdd(what, 0);
    }

    /// <summary>
    /// The team goes in the instantiation data, so the other client's copy gets it too; enable is
    /// set only on the owner's object.
    /// </summary>
    private Character_Controller Spawn(TwoClients.Side side, string template, float x, Team team)
    {
        var data = new Dictionary<int, object?> { [0] = team, [1] = false };
        var f = side.In(() => RoomNet.Instantiate(template, new Vector3(x, 0.05f, 0), 0, [data])!.GetComponent<Character_Controller>()!);
        f.enable = true;
        return f;
    }

    private Character_Controller CopyOn(TwoClients.Side side, Character_Controller original)
    {
        var viewId = original.netView!.ViewId;
        // Returns null until the instantiation has reached this client, so the caller steps both
        // clients until it finds something.
        Character_Controller? Find() => side.In(() => RoomNet.Host!.Find(viewId)?.GetComponent<Character_Controller>());
        Assert.True(_net.StepUntil(() => Find() != null), "the other client builds its copy");
        return Find()!;
    }
}
