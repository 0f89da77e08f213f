using Arena.Combat;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Tests.Combat;

public sealed class ThrownThingsTests : HeroStage
{
    [Theory]
    [InlineData("mage_net", _Role.mage)]
    [InlineData("ninja_net", _Role.ninja)]
    [InlineData("hercules_net", _Role.hercules)]
    public void A_long_fight_casting_everything_reuses_the_same_few_thrown_things(string template, _Role role)
    {
        OwnSkills(role);
        var hero = Spawn<Character_Controller>(template, -3);
        Settle(hero);
        var enemy = Target(-2.2f);
        enemy._full_life = enemy.cur_life = 1_000_000;
        // Broken boxes grant nothing, so the run is the same every time.
        hero.buff_dict.AddRange([Buff.defense, Buff.speed, Buff.invisible]);

        var seen = new Dictionary<Type, HashSet<Projectile>>();
        var casts = 0;
        for (int frame = 0; frame < 30 * 50; frame++)
        {
            if (hero.canAttackCounter <= 0 || hero.canSkillOneCounter <= 0 || hero.canSkillTwoCounter <= 0) casts++;
            hero.PressSkilltwo();
            hero.PressSkillone();
            hero.PressAttack();
            Step();
            foreach (var p in GameObject.FindObjectsOfType<Projectile>())
                if (p.IsLive)
                {
                    if (!seen.TryGetValue(p.GetType(), out var set)) seen[p.GetType()] = set = [];
                    set.Add(p);
                }
        }
        Assert.True(casts > 30, $"only {casts} casts");
        Assert.True(Lost(enemy) > 0);
        Assert.NotEmpty(seen);
        // A few of each at once (burning patches overlap most: one every burn interval, each lasting 1.5 s), reused.
        foreach (var (type, objects) in seen) Assert.True(objects.Count <= 16, $"{objects.Count} objects of {type.Name}");
        // And at the end nothing is left in play for long.
        StepSeconds(10);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Projectile>(), p => p.IsLive);
    }
}
