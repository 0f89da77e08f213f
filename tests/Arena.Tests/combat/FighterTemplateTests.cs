/*
 * Checks the fighter templates in two ways: by looking at the registered objects themselves, and
 * by spawning a knight and watching its picture change. xUnit makes a new instance for each test
 * case, so the FighterStage constructor has registered the templates before a test body runs. The
 * first test reads a template by name without stepping the world further; the second needs loaded
 * art, key input and frames.
 */
using Arena.Art;
using Arena.Combat;
using Arena.Combat.Knight;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Scenes.Templates;

namespace Arena.Tests.Combat;

public sealed class FighterTemplateTests : FighterStage
{
    /// <summary>
    /// Name, role, and whether the template is networked; a lobby figure is not, so it must have no
    /// NetView and a body that physics does not simulate.
    /// </summary>
    public static TheoryData<string, _Role, bool> Fighters => new()
    {
        { "knight_net", _Role.knight, true },
        { "knight_ai", _Role.knight, true },
        { "knight_lobby", _Role.knight, false },
        { "slime_net", _Role.slime, true },
        { "archer_net", _Role.archer, true },
        { "archer_lobby", _Role.archer, false },
        { "bomber_net", _Role.bomber, true },
        { "bomber_lobby", _Role.bomber, false },
        { "priest_net", _Role.priest, true },
        { "priest_lobby", _Role.priest, false },
    };

    [Theory]
    [MemberData(nameof(Fighters))]
    public void Every_fighter_template_carries_what_the_fighter_needs(string name, _Role role, bool networked)
    {
        var root = Arena.Runtime.Templates.Get(name)!;
        var body = root.GetComponent<Rigidbody2D>()!;
        Assert.True(body.FreezeRotation);
        Assert.Equal(networked, body.Simulated);
        Assert.NotNull(root.GetComponent<BoxCollider2D>());
        Assert.Equal(networked, root.GetComponent<NetView>() != null);
        var fighter = root.GetComponent<Character_Controller>()!;
        Assert.Equal(role, fighter.my_role);
        Assert.Equal(role == _Role.knight, fighter is KnightController);
        Assert.NotNull(fighter._walk_smoke_pos);
        Assert.NotNull(AssetsSkill.GetSkillProperty(role));

        var animator = root.GetComponent<Animator>()!;
        foreach (var parameter in new[] { "isRun", "isAttack", "isLand", "isSkillOne", "isSkillTwo", "isDie" })
            Assert.True(animator.HasParameter(parameter), parameter);
        Assert.NotNull(animator.Controller!.BaseLayer.FindState(Assets._jump_animation_name));
        // Layers[1] sits above the base layer. It is looked up for knights alone, so another role
        // may lack it.
        if (role == _Role.knight) Assert.NotNull(animator.Controller.Layers[1].FindState("Skill Layer.New State"));
    }

    [Fact]
    public void With_the_art_drawn_a_knight_shows_its_frames_and_runs_with_them()
    {
        // The stage registered the templates before the art was loaded, so they are registered
        // again here, ahead of the spawn, to pick up the drawn frames.
        GameArt.LoadAll();
        FighterTemplates.Register();
        var knight = Spawn(0);
        Settle(knight);
        var renderer = knight.GetComponentInChildren<SpriteRenderer>()!;
        Assert.StartsWith("knight_idle_", renderer.Sprite!.Name);

        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.4f);
        Host.Input.SetKey(Key.Right, false);
        Assert.StartsWith("knight_run_", renderer.Sprite!.Name);
    }
}
