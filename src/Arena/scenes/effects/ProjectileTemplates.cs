using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using static Arena.Scenes.Effects.TemplateKit;

namespace Arena.Scenes.Effects;

/// <summary>
/// Projectiles and summons: the look and the physics shape. How they fly and whom they hit is the heroes' code,
/// which sets velocity and gravity at launch.
/// </summary>
internal static class ProjectileTemplates
{
    public static void Build(TemplateSink sink)
    {
        sink.Add("arrow", root => Flyer(root, "arrow", new Vector2(0.8f, 0.12f)));
        sink.Add("super_arrow", root =>
        {
            Flyer(root, "super_arrow", new Vector2(0.9f, 0.14f), animated: true);
            Stream(root, 0.4f, 30, new Color(120, 230, 110), "particle_leaf", speed: 0.2f, size: 0.12f, radius: 0.05f);
        });
        sink.Add("arrowtail", root => Picture(root, "arrowtail"));
        sink.Add("streamer_r", root =>
        {
            Picture(root, "streamer_r");
            Stream(root, 0.35f, 24, new Color(255, 110, 90), "particle_spark", speed: 0.3f, size: 0.1f, radius: 0.05f);
        });
        sink.Add("bomb", Bomb);
        sink.Add("blueteam_mine", root => Mine(root, "blueteam_mine"));
        sink.Add("redteam_mine", root => Mine(root, "redteam_mine"));
        sink.Add("fireball", root =>
        {
            Flyer(root, "fireball", radius: 0.17f, animated: true);
            Stream(root, 0.3f, 30, new Color(255, 170, 60), "particle_ember", speed: 0.4f, size: 0.14f, radius: 0.08f);
        });
        sink.Add("lava_ball", root =>
        {
            Flyer(root, "lava_ball", radius: 0.22f, animated: true);
            Stream(root, 0.5f, 20, new Color(240, 90, 40), "particle_ember", speed: 0.3f, size: 0.16f, gravity: 0.3f, radius: 0.1f);
            LavaBallRolls(root);
        });
        sink.Add("mage_skilltwo", root =>
        {
            Flyer(root, "slime_spell", radius: 0.2f, animated: true);
            Stream(root, 0.4f, 24, new Color(140, 230, 120), "particle_glow", speed: 0.2f, size: 0.1f, radius: 0.08f);
        });
        sink.Add("shuriken", root =>
        {
            Flyer(root, "shuriken", radius: 0.14f, animated: true);
            root.GetComponent<Rigidbody2D>()!.FreezeRotation = false;
        });
        sink.Add("shuriken_tail", root => Picture(root, "shuriken_tail"));
        sink.Add("meteorite", root =>
        {
            Flyer(root, "meteorite", radius: 0.3f, animated: true);
            Stream(root, 0.6f, 30, new Color(255, 140, 60), "particle_ember", speed: 0.5f, size: 0.2f, radius: 0.15f);
            // It hurts whom its trigger meets, so it sits on a layer that meets fighters; its slant is its rotation.
            root.Layer = 0;
            root.Transform.Rotation = MeteorSlant;
        });
        sink.Add("recoveryball", root =>
        {
            Flyer(root, "recoveryball", radius: 0.17f, animated: true);
            Stream(root, 0.4f, 16, new Color(150, 255, 150), "particle_glow", speed: 0.2f, size: 0.1f, radius: 0.06f);
        });
        sink.Add("priest_skillone_bullet", FlowerBullet);
        sink.Add("hammerpound", Hammer);
        sink.Add("totem", Totem);
    }

    /// <summary>Degrees the meteors fall along (down and to the left, as for a ninja facing left); his code mirrors it.</summary>
    public const float MeteorSlant = -120;

    /// <summary>A straight flyer: a body for its velocity and a trigger so it passes through what it hits.</summary>
    private static void Flyer(GameObject root, string sprite, Vector2? box = null, float radius = 0.15f, bool animated = false)
    {
        root.Layer = EffectTemplates.ProjectileLayer;
        Body(root);
        if (box is { } size) BoxTrigger(root, size);
        else CircleTrigger(root, radius);
        if (animated) Animated(root, sprite, order: 2);
        else Picture(root, sprite, order: 2);
    }

    /// <summary>The lava ball falls, bounces a little and rolls along the floor; its layer still lets it pass fighters.</summary>
    private static void LavaBallRolls(GameObject root)
    {
        var body = root.GetComponent<Rigidbody2D>()!;
        body.GravityScale = 1.5f;
        body.FreezeRotation = false;
        var circle = root.GetComponent<CircleCollider2D>()!;
        circle.IsTrigger = false;
        circle.Friction = 0.4f;
        circle.Bounciness = 0.2f;
    }

    private static void Bomb(GameObject root)
    {
        root.Layer = EffectTemplates.ProjectileLayer;
        var body = Body(root);
        body.FreezeRotation = false;
        // Solid so it rests on ground and walls; its layer ignores fighters, so it passes them.
        var circle = CircleTrigger(root, 0.2f, trigger: false);
        circle.Friction = 0.6f;
        circle.Bounciness = 0.2f;
        Animated(root, "bomb", order: 2);
        var fuse = new GameObject("fuse", root.Transform);
        fuse.Transform.LocalPosition = new Vector3(0.12f, 0.28f, 0);
        Stream(fuse, 0.3f, 20, new Color(255, 220, 120), "particle_spark", speed: 0.8f, size: 0.08f, gravity: 0.5f, radius: 0.02f);
    }

    private static void Mine(GameObject root, string family)
    {
        root.Layer = EffectTemplates.ProjectileLayer;
        Body(root, RigidbodyType2D.Kinematic);
        CircleTrigger(root, 0.25f);
        Animated(root, family, order: 1);
    }

    /// <summary>The flower bullet; its child "flower" has a body of its own that drifts back and drops away.</summary>
    private static void FlowerBullet(GameObject root)
    {
        root.Layer = EffectTemplates.ProjectileLayer;
        Body(root);
        CircleTrigger(root, 0.31f);
        Animated(root, "priest_skillone_bullet", order: 2);
        var flower = new GameObject("flower", root.Transform);
        flower.Layer = EffectTemplates.ProjectileLayer;
        Body(flower);
        var petals = Stream(flower, 0.6f, 12, new Color(255, 170, 210), "particle_leaf", speed: 0.3f, size: 0.12f, radius: 0.1f);
        petals.SortingOrder = 1;
    }

    private static void Hammer(GameObject root)
    {
        // Its trigger hurts the fighters it meets, so it sits on a layer that meets them.
        root.Layer = 0;
        Body(root, RigidbodyType2D.Kinematic);
        BoxTrigger(root, new Vector2(1.2f, 1.4f), new Vector2(0, 0.7f));
        var picture = Picture(root, "hammerpound_0", order: 3);
        var animator = picture.GameObject.AddComponent<Arena.Runtime.Animation.Animator>();
        animator.Renderer = picture;
        animator.Controller = EffectAnimations.Hammer();
    }

    /// <summary>The totem: a dust burst as it rises, then a glow and a healing stream that its code starts.</summary>
    private static void Totem(GameObject root)
    {
        root.Layer = EffectTemplates.ProjectileLayer;
        // Behind the fighters and taller than them: it stands where Hercules stood, and must not hide him.
        var pole = Animated(root, "totem", order: -1, layer: CharacterLayer);
        pole.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        var start = new GameObject("start_effect", root.Transform);
        Burst(start, 0.8f, 30, new Color(200, 170, 110), "particle_dust", speed: 2.5f, size: 0.2f, gravity: 0.6f, cone: 60);

        var life = new GameObject("life_effect", root.Transform);
        // At the gem on the pole's head.
        life.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        Stream(life, 0.8f, 10, new Color(120, 230, 150), "particle_glow", speed: 0.4f, size: 0.14f, radius: 0.3f).PlayOnAwake = false;

        var heal = new GameObject("heal_effect", root.Transform);
        heal.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var ring = Stream(heal, 1.2f, 14, new Color(160, 255, 170), "particle_leaf", speed: 0.6f, size: 0.12f, radius: 1.9f);
        ring.PlayOnAwake = false;
    }
}
