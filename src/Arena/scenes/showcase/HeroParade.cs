/*
 * Runs a row of heroes that demonstrate their own animations. Build creates each hero with a
 * renderer, an animator and a HeroParade, and hands the same filtered action list to the component
 * and to Controller, so a name that Update plays has a state behind it. Update derives position
 * and action from a running clock alone, and Enter passes a change on to the animator only when
 * the step differs from the last one.
 */
using System.Numerics;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Showcase;

/// <summary>Every hero in a row: each walks to and fro, then goes through its actions in place, over and over.</summary>
public sealed class HeroParade : Behaviour
{
    /// <summary>
    /// The order here is the order of play; "run" is absent because the walk uses it as step 0.
    /// </summary>
    private static readonly string[] Actions = ["idle", "jump", "land", "attack", "jumpattack", "skillone", "skilltwo", "hurt", "death"];
    private const float WalkSeconds = 2.4f;
    private const float ActionSeconds = 0.9f;
    private const float Stride = 0.7f;
    private const float Scale = 1.2f;

    public Animator animator = null!;
    public string[] actions = [];
    public Vector3 home;

    private float _clock;
    /// <summary>
    /// Starts at -1, which matches no step, so the first Enter does play its state.
    /// </summary>
    private int _step = -1;

    public static void Build(Vector3 centre, float width)
    {
        var heroes = HeroSheets.Heroes;
        for (var i = 0; i < heroes.Length; i++)
        {
            // Each hero gets a slot of width / count and stands in its middle: with width 24 and
            // eight heroes the slots are 3 wide and the first hero is 10.5 left of centre.
            var at = centre + new Vector3((i - (heroes.Length - 1) / 2f) * width / heroes.Length, 0, 0);
            var hero = new GameObject("parade " + heroes[i]);
            hero.Transform.Position = at;
            hero.Transform.LocalScale = new Vector3(Scale, Scale, 1);
            var renderer = hero.AddComponent<SpriteRenderer>();
            renderer.SortingLayer = "Character";
            var animator = hero.AddComponent<Animator>();
            animator.Renderer = renderer;
            var parade = hero.AddComponent<HeroParade>();
            parade.animator = animator;
            parade.home = at;
            // Drops actions this hero has no frames for, which also shortens its cycle. ToArray
            // runs the filter at once, while i still points at this hero; a deferred query would
            // read a later i.
            parade.actions = Actions.Where(a => ArtAnimations.FrameNames($"{heroes[i]}_{a}").Count > 0).ToArray();
            animator.Controller = Controller(heroes[i], parade.actions);

            var label = new GameObject("label " + heroes[i]).AddComponent<TextRenderer>();
            label.Text = heroes[i];
            label.FontSize = 0.3f;
            label.SortingLayer = "Overlay";
            label.Transform.Position = at + new Vector3(0, -0.3f, 0);
        }
    }

    private static AnimatorController Controller(string hero, IEnumerable<string> actions)
    {
        var controller = new AnimatorController(hero);
        controller.BaseLayer.States.Add(ArtAnimations.State("run", $"{hero}_run"));
        foreach (var action in actions) controller.BaseLayer.States.Add(ArtAnimations.State(action, $"{hero}_{action}"));
        controller.BaseLayer.DefaultState = "run";
        return controller;
    }

    protected override void Update()
    {
        _clock += GameTime.DeltaTime;
        // With all nine actions a cycle is 2.4 + 9 * 0.9 = 10.5 seconds. With none it equals
        // WalkSeconds, so the hero only walks and the indexing below is not reached.
        var cycle = WalkSeconds + actions.Length * ActionSeconds;
        var t = _clock % cycle;
        if (t < WalkSeconds)
        {
            Enter(0, "run");
            // Out and back along a sine, facing the way it walks.
            var phase = t / WalkSeconds * MathF.Tau;
            Transform.Position = home + new Vector3(MathF.Sin(phase) * Stride, 0, 0);
            // The cosine is the slope of the sine, so its sign is the direction of travel: the
            // hero turns at 0.6 and 1.8 seconds, the two ends of the stride.
            var facing = MathF.Cos(phase) >= 0 ? 1 : -1;
            Transform.LocalScale = new Vector3(Scale * facing, Scale, 1);
            return;
        }
        // At t = 4.0 this gives (4.0 - 2.4) / 0.9 = 1.77, so action 1. The Min keeps rounding at
        // the very end of the cycle from reaching past the last action.
        var index = Math.Min(actions.Length - 1, (int)((t - WalkSeconds) / ActionSeconds));
        Transform.Position = home;
        Enter(index + 1, actions[index]);
    }

    private void Enter(int step, string state)
    {
        // Update calls this on each frame; without the check the state would be started again from
        // its beginning every time and never advance.
        if (step == _step) return;
        _step = step;
        animator.Play(state, 0, 0);
    }
}
