/*
 * Checks that the sprites, clips, sounds, templates and layers named by the tuning resolve after
 * registration, and that templates behave once they are copied or pooled. The constructor makes a
 * new headless world current, then loads the art and registers the templates, so each test starts
 * with both in place. Several tests walk a name list or an enum and hand the misses to None, which
 * reports them together. Pools last for the whole run, so a test that depends on a pool being new
 * must name its own.
 */
using System.Numerics;
using Arena.Art;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Audio;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;
using Arena.Scenes.Effects;
using TarnEngine.Pool;

namespace Arena.Tests.Content;

/// <summary>Everything the tuning names exists once the art and the templates are registered, and the templates work.</summary>
public sealed class ContentCheckTests : IDisposable
{
    // Spawned with Pooler.Pool or PoolBuffer, so they must end by their particle lifetime.
    private static readonly AssetList[] PooledKeys =
    [
        AssetList.particle_bomber_explode, AssetList.particle_bomber_superexplode, AssetList.particle_walk_smoke,
        AssetList.particle_skill_smoke, AssetList.poisonous_mist, AssetList.lava_effect, AssetList.lava_ball_effect,
        AssetList.mage_smoke, AssetList.knight_skillone_hurt_effect, AssetList.portal_effect, AssetList.flag_addscore_b,
        AssetList.flag_addscore_r, AssetList.crystal_addscore_b, AssetList.crystal_addscore_r,
    ];

    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own host and world.
    /// Keep the order: the world is current before art and templates are loaded.
    /// </summary>
    public ContentCheckTests()
    {
        _host = new HeadlessHost();
        World.Current = _host.World;
        GameArt.LoadAll();
        EffectTemplates.RegisterAll();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// jump_animation_name is left out because it names no template: looking it up gives null and
    /// logs a message, which would fail the theory below. A test of its own covers that key.
    /// </summary>
    public static TheoryData<AssetList> TemplateKeys =>
        new(Enum.GetValues<AssetList>().Where(k => k != AssetList.jump_animation_name));

    [Theory]
    [MemberData(nameof(TemplateKeys))]
    public void Every_template_key_resolves_and_its_copy_runs_without_a_complaint(AssetList key)
    {
        var template = Assets.Get(key);
        Assert.NotNull(template);

        // Recording starts after the lookup, so the entries come from creating the copy and
        // running it for 30 steps.
        using var log = new LogRecorder(World.Current);
        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 0), 0);
        _host.Step(30);
        None(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.ToString()), "complaints");
        // A copy may be gone after the 30 steps only if its key is in PooledKeys, whose effects
        // end with their particles; a copy of any other key that removes itself is a failure.
        Assert.True(copy.Exists() || PooledKeys.Contains(key));
    }

    [Fact]
    public void The_jump_key_names_no_template()
    {
        using var log = new LogRecorder(World.Current);
        Assert.Null(Assets.Get(AssetList.jump_animation_name));
        Assert.True(log.Contains("Use unset asset"));
    }

    [Fact]
    public void Every_listed_sprite_clip_and_effect_template_is_registered()
    {
        None(ContentNames.Sprites.Where(n => !SpriteLibrary.Contains(n)), "sprites");
        None(ContentNames.Clips.Where(n => !ClipLibrary.Contains(n)), "clips");
        // The fighters are built by the fighter code.
        None(ContentNames.EffectTemplates.Where(n => !Arena.Runtime.Templates.Contains(n)), "templates");
        None(ContentNames.MixerGroups.Where(n => AudioMixer.Find(n) is null), "mixer groups");
        // A breakable object needs both its sprite and its smash effect. It is reported by sprite
        // name in either case, so a listed name may mean that the effect is the missing half.
        None(Assets._i.content.sceneobjs.Where(o => !SpriteLibrary.Contains(o.sprite) || !Arena.Runtime.Templates.Contains(o.smash_effect)).Select(o => o.sprite), "breakable objects");
    }

    [Fact]
    public void Every_interface_sound_and_every_clip_a_hero_bank_names_resolves()
    {
        Assert.All(Enum.GetValues<UISound>(), s => Assert.NotNull(Assets.GetSound(s)));
        // An empty clip name means the hero has no sound for that motion, so the pair is skipped;
        // only a clip that is named but cannot be found fails.
        foreach (var hero in Enum.GetValues<SoundCharacter>())
            foreach (var motion in Enum.GetValues<SoundMotion>())
                if (!string.IsNullOrEmpty(Assets.ClipName(hero, motion)))
                    Assert.True(Assets.GetSound(hero, motion) is not null, $"{hero} {motion}");
        Assert.All(Enum.GetValues<SoundGroup>(), g => Assert.NotNull(Assets.GetMixerGroup(g)));
    }

    [Fact]
    public void The_six_layer_masks_are_distinct_single_layers()
    {
        var c = Assets._i.content;
        int[] masks = [c.ground_layer, c.blueteam_layer, c.redteam_layer, c.lava_layer, c.sceneobj_layer, c.wall_layer];
        // m & (m - 1) clears the lowest set bit, so it is zero only when a single bit was set: 8 &
        // 7 gives 0, while 12 & 11 gives 8 and fails. The m > 0 part rules out an empty mask,
        // which would pass the bit test.
        Assert.All(masks, m => Assert.True(m > 0 && (m & (m - 1)) == 0, $"{m} is not one layer"));
        Assert.Equal(masks.Length, masks.Distinct().Count());
        // ProjectileLayer is a layer number while the masks are bit fields, so they go through
        // LayerOfMask before the comparison. Projectiles must not share a layer with the ground, a
        // team, lava, scene objects or walls.
        Assert.DoesNotContain(EffectTemplates.ProjectileLayer, masks.Select(Assets.LayerOfMask));
    }

    [Fact]
    public void Every_picture_frame_and_particle_in_a_template_has_its_sprite()
    {
        foreach (var name in EffectTemplates.Names)
        {
            var root = Arena.Runtime.Templates.Get(name)!;
            // Passing true takes in inactive children, so parts that start hidden are checked as
            // well.
            foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(true))
                Assert.True(renderer.Sprite is not null, $"{name}/{renderer.GameObject.Name} draws nothing");
            foreach (var system in root.GetComponentsInChildren<ParticleSystem>(true))
                Assert.True(system.Sprite is not null, $"{name}/{system.GameObject.Name} has plain particles");
            // States hold frame names rather than sprites, so each name is looked up in the
            // library. An animator without a controller also fails here, by a null reference.
            foreach (var animator in root.GetComponentsInChildren<Animator>(true))
                foreach (var state in animator.Controller!.Layers.SelectMany(l => l.States))
                    Assert.All(state.Frames, f => Assert.True(SpriteLibrary.Contains(f), $"{name}: frame {f}"));
        }
    }

    [Fact]
    public void Pooled_effects_carry_particles_and_are_gone_when_their_particles_are()
    {
        // ToList spawns all the effects now, before any time passes, so a single wait for the
        // longest lifetime covers them all. Left lazy, the query would spawn new ones each time it
        // was read.
        var spawned = PooledKeys.Select(k => (k, g: Pooler.Pool(k, Vector3.Zero))).ToList();
        Assert.All(spawned, s => Assert.NotNull(s.g!.GetComponent<ParticleSystem>()));
        var longest = spawned.Max(s => s.g!.GetComponent<ParticleSystem>()!.StartLifetime.Max);
        // The bounds keep the wait meaningful: a longest lifetime near zero would mean effects
        // that never really show, and a very long one would hold up the pool.
        Assert.InRange(longest, 0.1f, 5f);

        _host.StepSeconds(longest + 0.2f);
        // A finished pooled effect is switched off and kept for reuse, so the test looks at
        // ActiveSelf and not at whether the object still exists.
        None(spawned.Where(s => s.g!.ActiveSelf).Select(s => s.k.ToString()), "effects still shown");
    }

    [Fact]
    public void A_pooled_walk_smoke_plays_again_from_its_first_frame_when_reused()
    {
        // Pools are registered for the whole run, so this one has a name no other test uses.
        const string pool = "content check walk smoke";
        var first = Pooler.PoolBuffer(pool, AssetList.particle_walk_smoke, Vector3.Zero)!;
        var lifetime = first.GetComponent<ParticleSystem>()!.StartLifetime.Max;
        _host.StepSeconds(lifetime + 0.1f);
        Assert.False(first.ActiveSelf);

        // The first copy is inactive by now, so the pool has to hand the same object back; a
        // second copy would mean that finished smoke is not reused.
        var again = Pooler.PoolBuffer(pool, AssetList.particle_walk_smoke, Vector3.One)!;
        _host.Step();
        Assert.Same(first, again);
        Assert.True(again.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        var picture = again.GetComponentInChildren<Animator>()!;
        // One step after reuse the picture must still be in the first half of its clip. If the
        // animator had carried on from where the last use ended, the time would be further along.
        Assert.True(picture.GetCurrentStateInfo(0).NormalizedTime < 0.5f);
    }

    [Fact]
    public void Registering_again_keeps_every_template_and_dresses_a_carrier_made_before()
    {
        // Keeps the registered objects themselves, not just their names, so the check after the
        // second registration can tell a kept template from a rebuilt one.
        var before = EffectTemplates.Names.ToDictionary(n => n, n => Arena.Runtime.Templates.Get(n)!);
        EffectTemplates.RegisterAll();
        Assert.All(before, kv => Assert.Same(kv.Value, Arena.Runtime.Templates.Get(kv.Key)));
        Assert.All(before, kv => Assert.Equal(CountTree(kv.Value), CountTree(Arena.Runtime.Templates.Get(kv.Key)!)));

        // Moves to an empty world, where lifebar_b can be created bare before the effect templates
        // are registered there.
        World.Current = new World();
        var carrier = Arena.Runtime.Templates.Create("lifebar_b");
        // The marker is something registration knows nothing about. Finding it afterwards shows
        // that the carrier was filled in where it stood, with its own components kept.
        carrier.AddComponent<Marker>();
        EffectTemplates.RegisterAll();
        Assert.Same(carrier, Arena.Runtime.Templates.Get("lifebar_b"));
        Assert.NotNull(carrier.GetComponent<Marker>());
        Assert.NotNull(carrier.Transform.Find("slider")?.GetChild(0).GameObject.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void The_life_bar_fill_starts_inside_its_frame_and_empties_towards_its_left_edge()
    {
        var bar = GameObject.Instantiate(Arena.Runtime.Templates.Get("lifebar_r")!, Vector3.Zero, 0);
        var slider = bar.Transform.Find("slider")!;
        var fill = slider.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        var frame = bar.Transform.Find("frame")!.GameObject.GetComponent<SpriteRenderer>()!.Sprite!;
        // Takes the pivot as a fraction of the sprite's width. With width 2, pivot 0.5 and the
        // fill at x = 0, the left edge is 0 - 0.5 * 2 = -1. At scale 0.25 the fill has to sit at
        // -0.75 to keep that edge, since -0.75 - 0.5 * 2 * 0.25 is -1 again. The caller passes the
        // same scale it sets on the slider.
        float Left(float scale) => fill.Transform.Position.X - fill.Sprite!.Pivot.X * fill.Sprite.Size.X * scale;
        float Right(float scale) => Left(scale) + fill.Sprite!.Size.X * scale;

        // Full, the fill lies inside the frame; emptied to a quarter, it keeps its left edge.
        var left = Left(1);
        // The bar stands at the origin, so half the frame's width on either side of zero gives the
        // frame's edges.
        Assert.InRange(left, -frame.Size.X / 2, 0);
        Assert.InRange(Right(1), 0, frame.Size.X / 2);
        slider.LocalScale = new Vector3(0.25f, 1, 1);
        Assert.Equal(left, Left(0.25f), 3);
    }

    // Parts the driving code finds by name.
    [Theory]
    [InlineData("lifebar_b", "slider/fill", typeof(SpriteRenderer))]
    [InlineData("battle_name_r", "name_text", typeof(TextRenderer))]
    [InlineData("life_text", "text", typeof(TextRenderer))]
    [InlineData("buffbar", "slot_3", typeof(SpriteRenderer))]
    [InlineData("totem", "start_effect", typeof(ParticleSystem))]
    [InlineData("totem", "life_effect", typeof(ParticleSystem))]
    [InlineData("totem", "heal_effect", typeof(ParticleSystem))]
    [InlineData("priest_skillone_bullet", "flower", typeof(Arena.Runtime.Physics.Rigidbody2D))]
    [InlineData("custom_message", "label", typeof(Arena.Runtime.UI.Text))]
    [InlineData("custom_message", "shade", typeof(Arena.Runtime.UI.Image))]
    [InlineData("crystal_lighting", "sprite", typeof(SpriteRenderer))]
    [InlineData("avator", "picture", typeof(SpriteRenderer))]
    public void Named_parts_are_where_their_code_looks(string template, string path, Type component)
    {
        // Follows the path one name at a time: for slider/fill it finds slider under the
        // template's root, then fill under slider. Renaming a part breaks the walk, just as it
        // would break the code that looks the part up.
        var part = path.Split('/').Aggregate(Arena.Runtime.Templates.Get(template)!.Transform, (t, name) => t.Find(name)!);
        Assert.NotNull(part.GameObject.GetComponent(component));
    }

    [Fact]
    public void Totem_glow_and_heal_wait_for_their_code_and_the_avatar_piece_knows_every_form()
    {
        var totem = Arena.Runtime.Templates.Get("totem")!.Transform;
        // Were these set to play on awake, the glow and the heal would start as soon as a totem
        // appeared, before its code asked for them.
        Assert.False(totem.Find("life_effect")!.GameObject.GetComponent<ParticleSystem>()!.PlayOnAwake);
        Assert.False(totem.Find("heal_effect")!.GameObject.GetComponent<ParticleSystem>()!.PlayOnAwake);
        var piece = Arena.Runtime.Templates.Get("avator")!.GetComponent<Animator>()!;
        // The animator needs a parameter for each form, spelled exactly like the form's name.
        Assert.All(new[] { "ring", "wing", "crown" }, form => Assert.True(piece.HasParameter(form), form));
    }

    [Fact]
    public void The_hammer_swing_signals_its_impact_and_then_its_end_once_each()
    {
        var hammer = GameObject.Instantiate(Arena.Runtime.Templates.Get("hammerpound")!, Vector3.Zero, 0);
        var events = new List<string>();
        // Events are kept in the order they arrive, and the list is compared whole, so a repeated,
        // missing or swapped event fails.
        hammer.GetComponentInChildren<Animator>()!.EventRaised += (_, name) => events.Add(name);
        _host.StepSeconds(2);
        Assert.Equal(["PlaySound", "Destroy"], events);
    }

    /// <summary>
    /// Copies the sequence into a list first, so a lazy query runs once and the failure message can
    /// name every item found.
    /// </summary>
    private static void None(IEnumerable<string> found, string what)
    {
        var list = found.ToList();
        Assert.True(list.Count == 0, $"{what}: {string.Join(", ", list)}");
    }

    /// <summary>
    /// Counts the object itself and then everything below it: a root with two childless children
    /// gives 1 + 1 + 1 = 3.
    /// </summary>
    private static int CountTree(GameObject g) => 1 + g.Transform.Children.Sum(c => CountTree(c.GameObject));

    /// <summary>
    /// Carries no behaviour; its presence on an object is the whole point.
    /// </summary>
    private sealed class Marker : Behaviour;
}
