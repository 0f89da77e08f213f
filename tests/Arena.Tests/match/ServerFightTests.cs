using Arena.Combat;
using Arena.Combat.Hercules;
using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.Tests.Match;

/// <summary>
/// A scripted fight per hero on the real room server. Alice plays the hero; one enemy knight is hers and one is
/// bob's, so each client's own run of the hero's attacks decides the hits on one of them. Both clients must show
/// every hit, every status and every final life alike.
/// </summary>
public sealed class ServerFightTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly ServerFight _duel = new();

    public void Dispose() => _duel.Dispose();

    // Alice plays the hero, and what a player owns is kept by her own world.
    private void OwnSkills(_Role role) => _duel.Net.A.In(() =>
    {
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
    });

    private static int Lost(ServerFight.Fighter f) => f.Mine._full_life - f.Mine.cur_life;

    private static List<T> Live<T>(TwoClients.Side side) where T : Projectile =>
        side.In(() => GameObject.FindObjectsOfType<T>().Where(p => p.IsLive).ToList());

    private static int Slimes(TwoClients.Side side) =>
        side.In(() => GameObject.FindObjectsOfType<Character_Controller>().Count(f => f.my_role == _Role.slime && f.GameObject.ActiveInHierarchy));

    [Fact]
    public void Mage_fireballs_lava_and_the_slime_change_look_the_same_on_both_clients()
    {
        OwnSkills(_Role.mage);
        var (a, b) = (_duel.Net.A, _duel.Net.B);
        var mage = _duel.Place("mage", a, "mage_net", 0, Team.Blue, hero: true);
        var hers = _duel.Place("alice's knight", a, "knight_net", 3, Team.Red);
        var his = _duel.Place("bob's knight", b, "knight_net", -3, Team.Red);
        _duel.Seconds(0.5f);

        _duel.Tap(Key.Space);
        _duel.Seconds(1);
        _duel.Tap(Key.Left);
        _duel.Seconds(0.6f);
        _duel.Tap(Key.Space);
        _duel.Seconds(1);
        _duel.Tap(Key.V);
        _duel.Seconds(3.5f);
        _duel.Tap(Key.B);
        _duel.Seconds(1.2f);

        // bob's knight is a slime now, on bob's client and on alice's
        Assert.False(his.Mine.GameObject.ActiveSelf);
        Assert.False(his.Copy.GameObject.ActiveSelf);
        Assert.Equal(1, Slimes(a));
        Assert.Equal(1, Slimes(b));
        _duel.Seconds(AssetsSkill._i.mage._slime_time);
        Assert.True(his.Mine.GameObject.ActiveSelf && his.Copy.GameObject.ActiveSelf, "the knight is back on both");
        Assert.Equal(0, Slimes(a));
        _duel.Seconds(0.5f);

        _duel.AssertAgreed(output);
        var record = AssetsSkill._i.mage;
        Assert.Equal(record.atk_dmg, Lost(hers));
        // How many burns depends on where the patches fall around him; the clients must only agree on it.
        var burns = Lost(his) - record.atk_dmg - record.skilltwo_dmg;
        Assert.True(burns >= 0 && burns % record.skillone_dmg == 0, $"bob's knight lost {Lost(his)}");
        Assert.Equal(0, Lost(mage));
    }

    [Fact]
    public void Ninja_shurikens_and_meteors_leave_at_the_same_heights_and_places_on_both_clients()
    {
        OwnSkills(_Role.ninja);
        var (a, b) = (_duel.Net.A, _duel.Net.B);
        var ninja = _duel.Place("ninja", a, "ninja_net", 0, Team.Blue, hero: true);
        var hers = _duel.Place("alice's knight", a, "knight_net", 0.35f, Team.Red);
        var his = _duel.Place("bob's knight", b, "knight_net", -4, Team.Red);
        _duel.Seconds(0.5f);

        _duel.Tap(Key.Space);
        _duel.Seconds(0.6f);
        _duel.Tap(Key.Left);
        _duel.Seconds(0.6f);

        // The fan: each client throws its own six, from the same generator state.
        var heights = (a: new List<float>(), b: new List<float>());
        // Pooled: a thing thrown again is the same object on a new rental.
        var seen = new HashSet<(Shuriken, int)>();
        void Watch<T>(List<float> into, TwoClients.Side side, HashSet<(T, int)> known, Func<T, float> measure) where T : Projectile
        {
            foreach (var p in Live<T>(side))
                if (known.Add((p, p.Rental))) into.Add(measure(p));
        }
        var ninjaA = (NinjaController)ninja.Mine;
        var ninjaB = (NinjaController)ninja.Copy;
        _duel.Tap(Key.V);
        for (int i = 0; i < 90; i++)
        {
            _duel.Run(1);
            Watch(heights.a, a, seen, s => s.Transform.Position.Y - ninjaA.JumpAttackPoint!.Position.Y);
            Watch(heights.b, b, seen, s => s.Transform.Position.Y - ninjaB.JumpAttackPoint!.Position.Y);
        }
        Assert.Equal(NinjaController.FanCount, heights.a.Count);
        Assert.Equal(heights.a, heights.b, (x, y) => MathF.Abs(x - y) < 1e-4f);

        // The rain: the same places on both, and the ninja bound on both while it falls.
        var places = (a: new List<float>(), b: new List<float>());
        var meteors = new HashSet<(Meteorite, int)>();
        _duel.Tap(Key.B);
        var boundOnBoth = false;
        for (int i = 0; i < 120; i++)
        {
            _duel.Run(1);
            Watch(places.a, a, meteors, m => m.Transform.Position.X - ninjaA.Transform.Position.X);
            Watch(places.b, b, meteors, m => m.Transform.Position.X - ninjaB.Transform.Position.X);
            boundOnBoth |= ninjaA.handcuff && ninjaB.handcuff;
        }
        Assert.True(boundOnBoth);
        Assert.False(ninjaA.handcuff || ninjaB.handcuff);
        Assert.Equal(AssetsSkill._i.ninja.meteorite_count, places.a.Count);
        Assert.Equal(places.a, places.b, (x, y) => MathF.Abs(x - y) < 0.15f);
        _duel.Seconds(0.5f);

        _duel.AssertAgreed(output);
        var record = AssetsSkill._i.ninja;
        // The slash, and perhaps a meteor on its way down behind him
        Assert.Equal(0, (Lost(hers) - record.atk_dmg) % record.skilltwo_dmg);
        Assert.True(Lost(his) >= NinjaController.FanCount * record.skillone_dmg, $"bob's knight lost only {Lost(his)}");
    }

    [Fact]
    public void Hercules_punch_hammer_and_totem_hurt_and_heal_the_same_on_both_clients()
    {
        OwnSkills(_Role.hercules);
        var (a, b) = (_duel.Net.A, _duel.Net.B);
        var hercules = _duel.Place("hercules", a, "hercules_net", 0, Team.Blue, hero: true);
        var hers = _duel.Place("alice's knight", a, "knight_net", 0.8f, Team.Red);
        var his = _duel.Place("bob's knight", b, "knight_net", -0.8f, Team.Red);
        _duel.Seconds(0.5f);

        _duel.Tap(Key.Space);
        _duel.Seconds(1);
        _duel.Tap(Key.V);
        _duel.Seconds(1);
        b.In(his.Mine.PressAttack);
        _duel.Seconds(0.8f);
        var hurtBeforeTotem = Lost(hercules);
        _duel.Tap(Key.B);
        _duel.Seconds(0.5f);
        var totems = (a: Live<Totem>(a), b: Live<Totem>(b));
        Assert.Single(totems.a);
        Assert.Single(totems.b);
        Assert.Equal(totems.a[0].Transform.Position.X, totems.b[0].Transform.Position.X, 2);
        _duel.Seconds(AssetsSkill._i.hercules.totem_lifetime + 0.5f);
        Assert.Empty(Live<Totem>(a));
        Assert.Empty(Live<Totem>(b));

        _duel.AssertAgreed(output);
        var record = AssetsSkill._i.hercules;
        var pulses = (Lost(hers) - record.atk_dmg - record.skillone_dmg) / record.skilltwo_dmg;
        Assert.True(pulses >= 5, $"only {pulses} pulses");
        Assert.Equal(record.atk_dmg + record.skillone_dmg + pulses * record.skilltwo_dmg, Lost(hers));
        Assert.Equal(record.skillone_dmg + pulses * record.skilltwo_dmg, Lost(his));
        Assert.Equal(AssetsSkill._i.knight.atk_dmg, hurtBeforeTotem);
        Assert.Equal(0, Lost(hercules));
    }
}
