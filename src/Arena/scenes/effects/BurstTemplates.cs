using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using static Arena.Scenes.Effects.TemplateKit;

namespace Arena.Scenes.Effects;

/// <summary>
/// One-off effects spawned where something happens: a drawn animation played once, with a particle burst on the
/// root whose lifetime is how long the effect stays.
/// </summary>
internal static class BurstTemplates
{
    private static readonly Color Fire = new(255, 160, 60);
    private static readonly Color Dust = new(220, 214, 200);
    private static readonly Color Poison = new(130, 220, 90);
    private static readonly Color Holy = new(255, 240, 150);
    private static readonly Color Arcane = new(190, 130, 255);

    public static void Build(TemplateSink sink)
    {
        sink.Add("bomber_skill_explode", root => Once(root, "particle_bomber_explode", 24, Fire, "particle_ember", speed: 4, size: 0.2f, gravity: 0.5f));
        sink.Add("bomber_skill_superexplode", root => Once(root, "particle_bomber_superexplode", 40, Fire, "particle_ember", speed: 6, size: 0.26f, gravity: 0.5f));
        sink.Add("bomber_skill_smoke", Smoke);
        sink.Add("walk_smoke", root => Once(root, "particle_walk_smoke", 3, Dust, "particle_dust", speed: 0.6f, size: 0.12f, cone: 50));
        sink.Add("archer_skillone", Volley);
        sink.Add("archer_skilltwo", root => Once(root, "particle_archer_skilltwo", 12, Poison, "particle_spark", speed: 3, lifetime: 0.5f));
        sink.Add("poisonous_mist", root => Once(root, "poisonous_mist", 10, Poison, "particle_smoke", speed: 0.8f, size: 0.3f, gravity: -0.1f));
        sink.Add("knight_skillone_hurt_effect", root => Once(root, "knight_skillone_hurt_effect", 8, Holy, "particle_spark", speed: 4, size: 0.1f));
        sink.Add("mage_smoke", root => Once(root, "mage_smoke", 14, Arcane, "particle_smoke", speed: 1, size: 0.3f, gravity: -0.1f));
        sink.Add("lava_effect", root => Once(root, "lava_effect", 18, new Color(255, 100, 40), "particle_ember", speed: 4, size: 0.18f, gravity: 1.2f, cone: 40));
        sink.Add("portal_effect", root => Once(root, "portal_effect", 20, Arcane, "particle_glow", speed: 2.5f, size: 0.14f));
        sink.Add("box_smash_effect", root => Smash(root, "box_smash_effect", "box_fragment"));
        sink.Add("vase_smash_effect", root => Smash(root, "vase_smash_effect", "vase_fragment"));
        sink.Add("flag_addscore_b", root => ScorePop(root, "flag_addscore_b", new Color(110, 170, 255)));
        sink.Add("flag_addscore_r", root => ScorePop(root, "flag_addscore_r", new Color(255, 110, 100)));
        sink.Add("crystal_addscore_b", root => ScorePop(root, "crystal_addscore_b", new Color(110, 170, 255)));
        sink.Add("crystal_addscore_r", root => ScorePop(root, "crystal_addscore_r", new Color(255, 110, 100)));
    }

    /// <summary>The family plays once; the burst lives a little longer than the drawing so nothing is cut short.</summary>
    private static void Once(GameObject root, string family, int count, Color colour, string sprite, float speed = 2,
        float size = 0.15f, float gravity = 0, float cone = 180, float direction = 90, float? lifetime = null)
    {
        var length = lifetime ?? PlayLength(family) + 0.1f;
        Burst(root, length, count, colour, sprite, speed, size, gravity, cone, direction);
        Animated(root, family, order: 3, loop: false);
    }

    /// <summary>The bomber's smoke: its lifetime is set per cast, so the cloud and its particles simply keep going.</summary>
    private static void Smoke(GameObject root)
    {
        Stream(root, 3f, 8, new Color(230, 230, 235, 200), "particle_smoke", speed: 0.3f, size: 0.6f, radius: 1.4f);
        Animated(root, "particle_skill_smoke", order: 6, loop: true);
    }

    /// <summary>
    /// The arrow volley flies ahead of the archer. Unturned it points left, since the archer's code turns it half a
    /// circle when she faces right. Its box trigger is switched on by the volley's code at its first frame.
    /// </summary>
    private static void Volley(GameObject root)
    {
        var length = PlayLength("particle_archer_skillone") * 2;
        Burst(root, length, 12, new Color(230, 230, 255), "particle_spark", speed: 1, size: 0.08f, direction: 180, cone: 20);
        var picture = Animated(root, "particle_archer_skillone", order: 3, loop: true);
        picture.Transform.LocalPosition = new Vector3(-2f, 0, 0);
        picture.GameObject.GetComponent<SpriteRenderer>()!.FlipX = true;
        Body(root, Arena.Runtime.Physics.RigidbodyType2D.Kinematic);
        var box = BoxTrigger(root, new Vector2(4f, 2f), new Vector2(-2f, 0));
        box.Enabled = false;
    }

    private static void Smash(GameObject root, string family, string fragments)
    {
        Once(root, family, 0, Dust, "particle_dust");
        for (var i = 0; i < 4; i++)
        {
            var piece = new GameObject($"fragment_{i}", root.Transform);
            Burst(piece, 0.9f, 2, Color.White, $"{fragments}_{i}", speed: 4, size: 0.5f, gravity: 2f, cone: 50, direction: 60 + i * 20);
        }
    }

    /// <summary>"+1" rising over the scorer, with a few sparkles in the team's colour.</summary>
    private static void ScorePop(GameObject root, string family, Color colour)
    {
        Burst(root, 1.2f, 10, colour, "particle_glow", speed: 1.5f, size: 0.12f, direction: 90, cone: 60);
        var pop = Animated(root, family, order: 8, layer: OverlayLayer, loop: false, framesPerSecond: 5);
        pop.Transform.LocalScale = new Vector3(2, 2, 1);
    }
}
