/*
 * Checks how computer-controlled fighters are placed, replaced and kept passive. Each test opens a
 * BotArena with a chosen number of dummies and attackers, steps its host through game time and
 * looks the fighters up again with AIs. An attacker is told from a dummy by its AutoAttack
 * component.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Match;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Tests.Bots;

namespace Arena.Tests.Combat;

/// <summary>AI fighters in the first arena, placed by the room set-up step of its offline room.</summary>
public sealed class AIFighterTests
{
    /// <summary>
    /// Searches the world afresh on each call and leaves out destroyed fighters, so a list taken
    /// before stepping has to be fetched again.
    /// </summary>
    private static List<Character_Controller> AIs() =>
        [.. GameObject.FindObjectsOfType<Character_Controller>().Where(f => f.isAI && !f.GameObject.IsDestroyed)];

    [Fact]
    public void The_room_set_up_places_its_dummies_and_attackers_and_a_killed_attacker_comes_back_as_a_dummy_at_a_respawn_point()
    {
        using var arena = new BotArena(2, plan: p => (p.Dummies, p.Attackers) = (2, 1), keepHero: true);
        var ais = AIs();
        Assert.Equal(3, ais.Count);
        var attacker = Assert.Single(ais, f => f.GetComponent<AutoAttack>() != null);

        attacker.Hurt(10_000, -1);
        // Brackets the replacement: at 2.9 s the killed attacker is still there, at 3.1 s it is
        // gone and the count is back to three.
        arena.Host.StepSeconds(2.9f);
        Assert.Contains(attacker, AIs());
        arena.Host.StepSeconds(0.2f);
        ais = AIs();
        Assert.DoesNotContain(attacker, ais);
        Assert.Equal(3, ais.Count);
        Assert.All(ais, f => Assert.Null(f.GetComponent<AutoAttack>()));
        var points = RespawnPoint._i!.Transform.Children.Select(c => new Vector2(c.Position.X, c.Position.Y)).ToList();
        // The highest view id picks out the fighter created last; being above the attacker's, it
        // cannot be the attacker under its old id.
        var newcomer = ais.MaxBy(f => f.netView!.ViewId)!;
        Assert.True(newcomer.netView!.ViewId > attacker.netView!.ViewId);
        var at = new Vector2(newcomer.Transform.Position.X, newcomer.Transform.Position.Y);
        Assert.Contains(points, p => Vector2.Distance(p, at) < 0.5f);
    }

    [Fact]
    public void A_dummy_never_swings_at_a_hero_beside_it()
    {
        using var arena = new BotArena(2, plan: p => (p.Dummies, p.Attackers) = (1, 0), keepHero: true);
        var dummy = Assert.Single(AIs());
        var me = NetManager._i!.localFighter!;
        arena.Host.StepSeconds(0.5f);
        // Puts the hero 0.8 units away on the side the dummy faces, where a swing would be aimed.
        me.SetPosition(dummy.Transform.Position + new Vector3(0.8f * dummy.dirction, 0, 0));
        var life = me.cur_life;
        var counter = dummy.canAttackCounter;
        arena.Host.StepSeconds(3);
        Assert.Equal(life, me.cur_life);
        // Unchanged life alone could also mean a swing that missed, so the attack counter must not
        // have risen either.
        Assert.True(dummy.canAttackCounter <= counter, "the dummy never pressed its attack");
    }
}
