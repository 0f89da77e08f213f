using Arena.Art;
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Templates;

/// <summary>
/// The fighters' animation controllers: the parameters the fighter drives, a base layer of body states and,
/// for heroes whose second skill plays over the body, a skill layer.
/// </summary>
public static class FighterAnimators
{
    public static AnimatorController Build(string hero, bool skillLayer, bool jumpAttack = false)
    {
        AnimatorState State(string name, string family)
        {
            var state = ArtAnimations.State(name, family);
            // Only frames drawn in this world: a missing sprite leaves the renderer as it is.
            state.Frames.RemoveAll(frame => !SpriteLibrary.Contains(frame));
            return state;
        }

        var controller = new AnimatorController(hero)
            .AddBool("isRun").AddBool("isAttack").AddBool("isLand").AddBool("isSkillOne").AddBool("isSkillTwo")
            .AddTrigger("isDie");
        var body = controller.BaseLayer;
        body.States.Add(State("Idle", hero + "_idle"));
        body.States.Add(State("Run", hero + "_run"));
        body.States.Add(State("Jump", hero + "_jump"));
        body.States.Add(State("Land", hero + "_land"));
        body.States.Add(State("Attack", hero + "_attack"));
        body.States.Add(State("SkillOne", hero + "_skillone"));
        body.States.Add(State("Death", hero + "_death"));
        body.DefaultState = "Idle";

        body.FindState("Idle")!.AddTransition("Run").When("isRun");
        body.FindState("Run")!.AddTransition("Idle").When("isRun", false);
        body.FindState("Jump")!.AddTransition("Land").When("isLand");
        body.FindState("Land")!.AddTransition("Idle").When("isLand", false);
        body.FindState("Attack")!.AddTransition("Idle").AfterExitTime();
        body.FindState("SkillOne")!.AddTransition("Idle").AfterExitTime();
        body.AddAnyStateTransition("Death").When("isDie");
        body.AddAnyStateTransition("Attack").When("isAttack");
        body.AddAnyStateTransition("SkillOne").When("isSkillOne");

        if (jumpAttack)
        {
            // Its own move in the air; the fighter finds the parameter and drives it (remote copies never do).
            controller.AddBool("isJumpAttack");
            body.States.Add(State("JumpAttack", hero + "_jumpattack"));
            body.FindState("JumpAttack")!.AddTransition("Jump").AfterExitTime();
            body.AddAnyStateTransition("JumpAttack").When("isJumpAttack");
        }

        if (skillLayer)
        {
            var skill = controller.AddLayer("Skill Layer");
            skill.AddState("New State");
            skill.States.Add(State("SkillTwo", hero + "_skilltwo"));
            skill.DefaultState = "New State";
            skill.FindState("New State")!.AddTransition("SkillTwo").When("isSkillTwo");
        }
        else
        {
            body.States.Add(State("SkillTwo", hero + "_skilltwo"));
            body.FindState("SkillTwo")!.AddTransition("Idle").AfterExitTime();
            body.AddAnyStateTransition("SkillTwo").When("isSkillTwo");
        }
        return controller;
    }
}
