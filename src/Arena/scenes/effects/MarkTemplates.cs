using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using static Arena.Scenes.Effects.TemplateKit;

namespace Arena.Scenes.Effects;

/// <summary>
/// Effects that stay while their owner keeps them: status marks glued to fighters, casting glows, burning patches,
/// the crystal's beams and the objective pieces. They loop; whoever spawns them ends them.
/// </summary>
internal static class MarkTemplates
{
    public static void Build(TemplateSink sink)
    {
        sink.Add("poisonous_state", root => Mark(root, "poisonous_state", new Color(130, 220, 90), 1.4f));
        sink.Add("recovery_state", root => Mark(root, "recovery_state", new Color(140, 255, 150), 1.4f));
        sink.Add("priest_attack_effect", root => Mark(root, "priest_attack_effect", new Color(255, 240, 150), 0));
        sink.Add("priest_skillone_effect", root => Mark(root, "priest_skillone_effect", new Color(255, 170, 210), 0.6f));
        sink.Add("priest_skilltwo_effect", root => Mark(root, "priest_skilltwo_effect", new Color(255, 240, 150), 0));
        sink.Add("priest_skilltwo_heal_effect", root => Mark(root, "priest_skilltwo_heal_effect", new Color(140, 255, 150), 0.8f));
        sink.Add("mage_attack_effect", root => Mark(root, "mage_attack_effect", new Color(255, 190, 90), 0));
        sink.Add("mage_skillone_effect", root => Mark(root, "mage_skillone_effect", new Color(255, 110, 50), 0));
        // The patch burns as long as its particles last.
        sink.Add("lava_ball_effect", root => Mark(root, "lava_ball_effect", new Color(255, 110, 40), 0, life: 1.5f));
        sink.Add("crystal_lighting", Beam);
        sink.Add("flag", Flag);
        sink.Add("crystal", Crystal);
    }

    private static void Mark(GameObject root, string family, Color colour, float height, float life = 0.6f)
    {
        var picture = Animated(root, family, order: 6, loop: true);
        picture.Transform.LocalPosition = new Vector3(0, height, 0);
        Stream(root, life, 6, colour, "particle_glow", speed: 0.5f, size: 0.08f, radius: 0.25f).SortingOrder = 5;
    }

    /// <summary>
    /// A beam one unit long starting at the root, so the crystal can aim it by turning the root and stretch it
    /// to a fighter by the root's x scale.
    /// </summary>
    private static void Beam(GameObject root)
    {
        var picture = Animated(root, "crystal_lighting", order: 2, loop: true);
        var length = picture.GameObject.GetComponent<SpriteRenderer>()!.Sprite?.Size.X ?? 1;
        picture.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        picture.Transform.LocalScale = new Vector3(1 / Math.Max(0.01f, length), 1, 1);
    }

    private static void Flag(GameObject root)
    {
        Animated(root, "flag_both", order: 1, layer: CharacterLayer, loop: true);
        BoxTrigger(root, new Vector2(0.8f, 1.6f), new Vector2(0, 0.8f));
    }

    private static void Crystal(GameObject root)
    {
        Animated(root, "crystal", order: 1, layer: CharacterLayer, loop: true);
        Stream(root, 1.2f, 6, new Color(170, 230, 255), "particle_glow", speed: 0.4f, size: 0.12f, radius: 0.6f);
    }
}
