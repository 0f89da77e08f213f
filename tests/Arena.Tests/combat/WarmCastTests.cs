using Arena.Combat;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Tests.Combat;

/// <summary>
/// A hero's moves once its pools and holders are warm: casting schedules pooled tasks and rents pooled things, and
/// makes nothing new. Counted on this thread alone, so the figure is exact, not a timing.
/// </summary>
public sealed class WarmCastTests : HeroStage
{
    private const int WarmCasts = 3;

    [Flags]
    public enum Moves
    {
        Attack = 1,
        JumpAttack = 2,
        SkillOne = 4,
        SkillTwo = 8,
        All = 15,
    }

    // Every move counts whole, those that put a thing with a physics body in play too (the bomber's bomb and mine,
    // Hercules' hammer and totem): a pooled thing coming back takes up the body it had, and a call's argument that
    // lands in a reused array whose box last held another type takes a spare box of its own type.
    [Theory]
    [InlineData("knight_net", _Role.knight, Moves.All)]
    [InlineData("archer_net", _Role.archer, Moves.All)]
    [InlineData("bomber_net", _Role.bomber, Moves.All)]
    [InlineData("priest_net", _Role.priest, Moves.All)]
    [InlineData("mage_net", _Role.mage, Moves.All)]
    [InlineData("ninja_net", _Role.ninja, Moves.All)]
    [InlineData("hercules_net", _Role.hercules, Moves.All)]
    public void Casting_the_moves_of_a_warm_hero_allocates_nothing(string template, _Role role, Moves counted)
    {
        OwnSkills(role);
        var hero = Spawn<Character_Controller>(template, 0);
        Settle(hero);
        hero._full_life = hero.cur_life = int.MaxValue / 2;
        var target = Target(0.8f);
        target._full_life = target.cur_life = int.MaxValue / 2;

        // Each round runs to its end, so every task, holder and pooled thing it used is back for the next.
        for (int i = 0; i < WarmCasts; i++)
        {
            Cast(hero, Moves.All);
            StepSeconds(12);
        }

        Cast(hero, Moves.All & ~counted);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cast(hero, counted);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_jump_pressed_while_a_command_is_in_flight_waits_without_allocating_and_is_sent_after()
    {
        var knight = Spawn<Character_Controller>("knight_net", 0);
        Settle(knight);
        for (int i = 0; i <= WarmCasts; i++)
        {
            Settle(knight);
            knight.wait_for_send = true;
            var before = GC.GetAllocatedBytesForCurrentThread();
            knight.PressJump();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Step(3);
            Assert.False(knight.isJumping);
            knight.wait_for_send = false;
            Step(10);
            Assert.True(knight.isJumping || !knight.isGrounded, "the jump waited for was never sent");
            if (i == WarmCasts) Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void A_warm_burst_a_pinned_mark_and_a_poison_dose_allocate_nothing()
    {
        var fighter = Target(0);
        void Once()
        {
            Pooler.Pool(AssetList.knight_skillone_hurt_effect, fighter.Transform.Position);
            Effects.Pin(AssetList.priest_skillone_effect, fighter.Transform, 0.5f);
            Poison.Apply(fighter, 1, 2, -1);
        }
        // Every pooled thing also waits out its longest life on a holder of its own, so the holders in flight only
        // stop growing once the first of those has run; warmed for less, the figure hangs on what tests before left.
        for (int i = 0; i * 3 <= Projectile.DefaultMaxLife; i++)
        {
            Once();
            StepSeconds(3);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Once();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Bit tests rather than HasFlag, which boxes in a debug build.
    private static void Cast(Character_Controller hero, Moves moves)
    {
        if ((moves & Moves.Attack) != 0) hero.Attack();
        if ((moves & Moves.JumpAttack) != 0) hero.JumpAttack();
        if ((moves & Moves.SkillOne) != 0) hero.ApplySkillOne();
        if ((moves & Moves.SkillTwo) != 0) hero.ApplySkillTwo();
    }
}
