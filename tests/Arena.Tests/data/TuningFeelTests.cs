using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime.Physics;

namespace Arena.Tests.Data;

/// <summary>
/// Guards on the shipped numbers, for arenas about 40 units wide and 22 high with 1-unit tiles:
/// a bad edit (a missing decimal point, a swapped field) shows up here before it shows up in play.
/// </summary>
public sealed class TuningFeelTests : DataTestWorld
{
    private const float ArenaWidth = 40;

    private static readonly _Role[] HeroRoles = Enum.GetValues<_Role>().Where(r => r != _Role.slime).ToArray();

    public static TheoryData<_Role> Heroes => new(HeroRoles);

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Jumps_reach_the_next_platforms_but_not_the_ceiling_and_a_run_across_takes_seconds(_Role role)
    {
        var character = Assets._i.character_property;
        var hero = AssetsSkill.GetSkillProperty(role)!;
        // Rising always happens at the grounded gravity scale; the fall multiplier only acts on the way down.
        var gravity = MathF.Abs(Physics2D.Gravity.Y) * character.const_fall_multiplier;
        float Rise(float speed) => speed * speed / (2 * gravity);

        var first = Rise(character.jump_force * hero.jump_multiplier);
        var both = first + (character.jump_times - 1) * Rise(character.double_jump_force * hero.jump_multiplier);

        Assert.InRange(first, 2.2f, 4.5f);
        Assert.InRange(both, 4f, 8f);
        Assert.InRange(ArenaWidth / hero.run_spd, 4f, 10f);
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Basic_attacks_alone_defeat_an_average_hero_in_a_fair_time(_Role role)
    {
        var heroes = HeroRoles.Select(r => AssetsSkill.GetSkillProperty(r)!).ToList();
        var averageLife = heroes.Average(h => h.life);
        var hero = AssetsSkill.GetSkillProperty(role)!;

        var seconds = averageLife / hero.atk_dmg * hero.atk_freq;

        Assert.InRange(seconds, 6, 16);
        Assert.InRange(hero.life, 0.75 * averageLife, 1.35 * averageLife);
    }
}
