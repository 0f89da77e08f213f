/*
 * Inspects the templates of the mage, the ninja and Hercules and of the things they throw, mostly
 * without playing a fight. Each template is fetched by name and its components, points, animator
 * parameters and layers are read directly, so a wrong setup shows here before any move depends on
 * it. The tables pair template names with the controller or behaviour expected on them.
 */
using Arena.Combat;
using Arena.Combat.Hercules;
using Arena.Combat.Mage;
using Arena.Combat.Ninja;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;

namespace Arena.Tests.Combat;

public sealed class CasterTemplateTests : HeroStage
{
    public static TheoryData<string, _Role, Type, bool, bool> Fighters => new()
    {
        // template, role, controller, networked, has its own jump attack move
        { "mage_net", _Role.mage, typeof(MageController), true, false },
        { "mage_lobby", _Role.mage, typeof(MageController), false, false },
        { "ninja_net", _Role.ninja, typeof(NinjaController), true, true },
        { "ninja_lobby", _Role.ninja, typeof(NinjaController), false, true },
        { "hercules_net", _Role.hercules, typeof(HerculesController), true, true },
        { "hercules_lobby", _Role.hercules, typeof(HerculesController), false, true },
    };

    [Theory]
    [MemberData(nameof(Fighters))]
    public void Each_new_hero_has_its_fighters_and_the_points_its_things_leave_from(string name, _Role role, Type type, bool networked, bool jumpAttack)
    {
        var root = Arena.Runtime.Templates.Get(name)!;
        var fighter = root.GetComponent<Character_Controller>()!;
        Assert.IsType(type, fighter);
        Assert.Equal(role, fighter.my_role);
        // Network view and simulated physics go together: the lobby figure has neither, so it is
        // only shown and does not fall or collide.
        Assert.Equal(networked, root.GetComponent<NetView>() != null);
        Assert.Equal(networked, root.GetComponent<Rigidbody2D>()!.Simulated);
        // The role's record must name the networked template, and therefore not the lobby one;
        // comparing with the flag checks both rows with one line.
        Assert.Equal(name == AssetsSkill.GetRoleProperty(role)!.netPrefab, networked);
        Assert.Equal(jumpAttack, root.GetComponent<Animator>()!.HasParameter("isJumpAttack"));
        // Only the mage and the ninja have points checked here; for Hercules the test ends with
        // the checks above.
        switch (fighter)
        {
            case MageController m:
                Assert.NotNull(m._general_attack_point);
                Assert.NotNull(m._skillone_pos);
                break;
            case NinjaController n:
                Assert.NotNull(n.JumpAttackPoint);
                Assert.True(n.meteoritePoint!.LocalPosition.Y > 3, "the meteors come from high above");
                break;
        }
    }

    [Theory]
    [InlineData("fireball", typeof(Fireball))]
    [InlineData("lava_ball", typeof(LavaBall))]
    [InlineData("lava_ball_effect", typeof(LavaBallBurning))]
    [InlineData("mage_skilltwo", typeof(SlimeTheurgy))]
    [InlineData("shuriken", typeof(Shuriken))]
    [InlineData("shuriken_tail", typeof(Leftover))]
    [InlineData("meteorite", typeof(Meteorite))]
    [InlineData("hammerpound", typeof(HammerPound))]
    [InlineData("totem", typeof(Totem))]
    // Their glows, smoke, sparks and recovery marks are pooled too; without the code they would not show at all.
    [InlineData("mage_attack_effect", typeof(Leftover))]
    [InlineData("mage_skillone_effect", typeof(Leftover))]
    [InlineData("mage_smoke", typeof(Leftover))]
    [InlineData("knight_skillone_hurt_effect", typeof(Leftover))]
    [InlineData("recovery_state", typeof(Leftover))]
    public void Every_thrown_thing_carries_its_code_and_its_look(string template, Type code)
    {
        var root = Arena.Runtime.Templates.Get(template)!;
        Assert.NotNull(root.GetComponent(code));
        // Passing true counts renderers on inactive children as well, so a look that is switched
        // on later still satisfies the check.
        Assert.NotEmpty(root.GetComponentsInChildren<Arena.Runtime.Rendering.SpriteRenderer>(true));
    }

    [Fact]
    public void Things_that_hurt_through_their_trigger_meet_fighters_and_the_lava_ball_rolls_on_the_ground()
    {
        // The assets hold layer masks, while the collision table is asked by layer index, so both
        // are converted first.
        var blue = Assets.LayerOfMask(Assets._blueteam_layer);
        var ground = Assets.LayerOfMask(Assets._ground_layer);
        // False means that the pair is not ignored, so the trigger can meet a fighter. With a true
        // value the two would pass each other and nobody would be hurt.
        foreach (var name in new[] { "meteorite", "hammerpound" })
            Assert.False(Physics2D.GetIgnoreLayerCollision(Arena.Runtime.Templates.Get(name)!.Layer, blue), name);
        var ball = Arena.Runtime.Templates.Get("lava_ball")!;
        // A solid collider is needed for rolling, as a trigger would sink through the ground;
        // passing through fighters comes from the layer table instead.
        Assert.False(ball.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.False(Physics2D.GetIgnoreLayerCollision(ball.Layer, ground));
        Assert.True(Physics2D.GetIgnoreLayerCollision(ball.Layer, blue), "it rolls through fighters");
    }
}
