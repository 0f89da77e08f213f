/*
 * Checks the game's sprites, sound clips and animation states after GameArt.LoadAll has registered
 * them in a world. The art is loaded once, on first use, into a world held by the Art field, and
 * SpriteNamed and ClipNamed look names up there. Tests that read GameArt or ArtAnimations directly
 * call Load first so that the art exists. Some tests check a fixed list of names, others go
 * through everything registered, and the last one loads a second world and compares it with the
 * first.
 */
using System.Text.RegularExpressions;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

namespace Arena.Tests.Art;

/// <summary>
/// All tests here share the same sprites and clips, so they must only read them: a change made by
/// one would show up in the others.
/// </summary>
public class GameArtTests
{
    // Drawn once into a world of our own; lookups go to that world, so other tests' worlds do not matter.
    private static readonly Lazy<World> Art = new(() =>
    {
        var world = new World();
        // LoadAll registers into whichever world is current, so the new world takes that place for
        // the length of the call. The earlier one is put back even if loading throws, or the place
        // is cleared when there was none, so other tests do not find this world as theirs.
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = world;
        try { GameArt.LoadAll(); }
        finally { if (previous is null) World.ClearCurrent(); else World.Current = previous; }
        return world;
    });

    /// <summary>
    /// Reading the value is what triggers the loading; later calls find it done and cost nothing.
    /// </summary>
    private static void Load() => _ = Art.Value;

    /// <summary>
    /// A missing name gives null instead of an exception, so a test can say in its own message
    /// which sprite is absent.
    /// </summary>
    private static Sprite? SpriteNamed(string name) => Art.Value.Sprites.TryGet(name, out var s) ? s : null;

    private static AudioClip? ClipNamed(string name) => Art.Value.Clips.TryGet(name, out var c) ? c : null;

    /// <summary>
    /// The animations expected of a hero. The extra jump attacks of the ninja and hercules are not
    /// here but in Listed.
    /// </summary>
    private static readonly string[] Animations = ["idle", "run", "jump", "land", "attack", "skillone", "skilltwo", "hurt", "death"];

    public static TheoryData<string> Heroes => new(HeroSheets.Heroes);

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Every_hero_has_every_animation(string hero)
    {
        Load();
        // The slime has no skill animations, so these two are taken out for it alone.
        var animations = hero == "slime" ? Animations.Except(["skillone", "skilltwo"]) : Animations;
        foreach (var animation in animations)
        {
            // Frame 0 stands for the whole animation here; how many frames each one has is checked
            // through Listed.
            Assert.True(SpriteNamed($"{hero}_{animation}_0") is not null, $"{hero} has no {animation}");
        }
        // Every death has five frames, numbered 0 to 4, so the last one must exist.
        Assert.NotNull(SpriteNamed($"{hero}_death_4"));
    }

    [Fact]
    public void Frames_of_one_animation_share_size_and_pivot()
    {
        Load();
        // Splits a name at its last underscore when only digits follow: "priest_skillone_bullet_3"
        // belongs to "priest_skillone_bullet". Names without a number, such as "arrow", do not
        // match and are left out.
        var frame = new Regex(@"^(.*)_(\d+)$");
        var animations = GameArt.SpriteNames.Select(n => frame.Match(n)).Where(m => m.Success).GroupBy(m => m.Groups[1].Value);
        foreach (var animation in animations)
        {
            var sprites = animation.Select(m => SpriteNamed(m.Value)!).ToList();
            // Each frame is compared with the first of its group. A different size or pivot would
            // make the picture shift or jump while the animation plays.
            Assert.All(sprites, s => Assert.Equal((sprites[0].Width, sprites[0].Height, sprites[0].Pivot), (s.Width, s.Height, s.Pivot)));
        }
    }

    // Every sprite the game data may name: "family xN" is an animation of N frames family_0..family_N-1.
    private static readonly string[] Listed =
        [
            "knight_idle x4", "knight_run x4", "knight_jump x2", "knight_attack x4", "knight_skillone x3", "knight_skilltwo x4",
            "knight_land x2", "knight_hurt x2", "knight_death x5", "bomber_idle x4", "bomber_run x4", "bomber_jump x2",
            "bomber_attack x4", "bomber_skillone x3", "bomber_skilltwo x3", "bomber_land x2", "bomber_hurt x2",
            "bomber_death x5", "archer_idle x4", "archer_run x4", "archer_jump x2", "archer_attack x4", "archer_skillone x3",
            "archer_skilltwo x3", "archer_land x2", "archer_hurt x2", "archer_death x5", "priest_idle x4", "priest_run x4",
            "priest_jump x2", "priest_attack x4", "priest_skillone x3", "priest_skilltwo x3", "priest_land x2", "priest_hurt x2",
            "priest_death x5", "mage_idle x4", "mage_run x4", "mage_jump x2", "mage_attack x4", "mage_skillone x3",
            "mage_skilltwo x3", "mage_land x2", "mage_hurt x2", "mage_death x5", "slime_idle x4", "slime_run x4",
            "slime_jump x2", "slime_land x2", "slime_attack x4", "slime_hurt x2", "slime_death x5", "ninja_idle x4",
            "ninja_run x4", "ninja_jump x2", "ninja_attack x4", "ninja_jumpattack x3", "ninja_skillone x3", "ninja_skilltwo x3",
            "ninja_land x2", "ninja_hurt x2", "ninja_death x5", "hercules_idle x4", "hercules_run x4", "hercules_jump x2",
            "hercules_attack x4", "hercules_jumpattack x3", "hercules_skillone x3", "hercules_skilltwo x3", "hercules_land x2",
            "hercules_hurt x2", "hercules_death x5", "arrow", "super_arrow x2", "arrowtail", "streamer_r", "bomb x4",
            "blueteam_mine x2", "redteam_mine x2", "fireball x4", "lava_ball x4", "slime_spell x4", "shuriken x2",
            "shuriken_tail", "meteorite x4", "recoveryball x4", "priest_skillone_bullet x4", "hammerpound x6", "totem x4",
            "totem_rise x4", "particle_bomber_explode x7", "particle_bomber_superexplode x8", "particle_skill_smoke x6",
            "particle_walk_smoke x5", "particle_archer_skillone x4", "particle_archer_skilltwo x4", "poisonous_mist x6",
            "poisonous_state x4", "priest_attack_effect x4", "priest_skillone_effect x4", "priest_skilltwo_effect x6",
            "priest_skilltwo_heal_effect x4", "recovery_state x4", "knight_skillone_hurt_effect x4", "lava_effect x5",
            "portal_effect x5", "mage_attack_effect x4", "mage_skillone_effect x4", "lava_ball_effect x4", "mage_smoke x6",
            "hit_flash x3", "box_smash_effect x5", "vase_smash_effect x5", "box_fragment x4", "vase_fragment x4",
            "particle_spark", "particle_glow", "particle_dust", "particle_ember", "particle_smoke", "particle_leaf",
            "tile_ground", "tile_grass", "tile_stone", "tile_grass_left", "tile_grass_right", "tile_platform",
            "tile_platform_left", "tile_platform_right", "tile_wall_top", "tile_wall", "tile_lava", "tile_lava_top x4",
            "spring_rest", "spring_compressed", "spikes", "portal_blue x6", "portal_red x6", "sceneobj_box", "sceneobj_vase",
            "sceneobj_jar", "respawn_point x4", "flag_both x4", "flag_blue x4", "flag_red x4", "crystal x4", "crystal_small",
            "crystal_lighting x3", "background_sky", "background_dusk", "background_night", "background_cave",
            "background_mountains", "background_hills", "background_cloud", "lifebar_frame", "lifebar_fill_blue",
            "lifebar_fill_red", "lifebar_fill_green", "name_plate_blue", "name_plate_red", "ui_panel", "ui_panel_dark",
            "ui_button", "ui_button_pressed", "ui_button_disabled", "ui_button_blue", "ui_button_red", "ui_message_box",
            "ui_spinner x8", "ui_disconnect", "ui_clock_banner", "ui_clock_banner_timeup", "ui_btn_left", "ui_btn_right",
            "ui_btn_jump", "ui_btn_attack", "ui_btn_go", "ui_skill_mask", "ui_scoreboard", "ui_result_win", "ui_result_lose",
            "flag_addscore_b x4", "flag_addscore_r x4", "crystal_addscore_b x4", "crystal_addscore_r x4", "buff_attack",
            "buff_defense", "buff_speed", "buff_invisible", "skill_knight_one", "skill_knight_two", "skill_knight_one_ex",
            "skill_knight_two_ex", "skill_archer_one", "skill_archer_two", "skill_archer_one_ex", "skill_archer_two_ex",
            "skill_bomber_one", "skill_bomber_two", "skill_bomber_one_ex", "skill_bomber_two_ex", "skill_priest_one",
            "skill_priest_two", "skill_priest_one_ex", "skill_priest_two_ex", "skill_mage_one", "skill_mage_two",
            "skill_mage_one_ex", "skill_mage_two_ex", "skill_ninja_one", "skill_ninja_two", "skill_ninja_one_ex",
            "skill_ninja_two_ex", "skill_hercules_one", "skill_hercules_two", "skill_hercules_one_ex", "skill_hercules_two_ex",
            "skill_slime_one", "skill_slime_two", "skill_slime_one_ex", "skill_slime_two_ex", "icon_lock", "icon_coin x4",
            "icon_star", "icon_star_empty", "avatar_ring x3", "avatar_wing x3", "avatar_crown x3", "title_logo",
        ];

    [Fact]
    public void Listed_sprites_are_registered_and_show_something()
    {
        Load();
        // Turns each entry into full sprite names: "bomb x4" becomes bomb_0 to bomb_3, while
        // "arrow" has no count and stays as it is. The space before the x matters, since it is
        // what the split looks for.
        var names = Listed.SelectMany(entry =>
        {
            var parts = entry.Split(" x");
            return parts.Length == 1 ? [entry] : Enumerable.Range(0, int.Parse(parts[1])).Select(i => $"{parts[0]}_{i}");
        }).ToList();

        foreach (var name in names)
        {
            var sprite = SpriteNamed(name);
            Assert.True(sprite is not null, $"{name} is not registered");
            Assert.Equal(ArtSet.PixelsPerUnit, sprite.PixelsPerUnit);
            // Counts the pixels that are not fully transparent. Four are enough to pass, so small
            // particles get through while an empty drawing does not.
            var opaque = 0;
            for (var y = 0; y < sprite.Height; y++)
                for (var x = 0; x < sprite.Width; x++)
                    if (sprite.GetPixel(x, y).A > 0) opaque++;
            Assert.True(opaque >= 4, $"{name} is blank");
        }
        // Every listed name was found above, so equal counts mean that nothing else is registered.
        // A new sprite therefore needs an entry in Listed, and an entry written twice fails here
        // too.
        Assert.Equal(names.Count, GameArt.SpriteNames.Count);
    }

    [Fact]
    public void Hero_banks_leave_the_fallback_slots_empty()
    {
        Load();
        // The slime is not among these, so nothing here demands sounds of it.
        string[] heroes = ["knight", "archer", "bomber", "priest", "mage", "ninja", "hercules"];
        // These three sounds must exist for each hero under its own name; the checks after the
        // loop cover slots that may stay empty.
        foreach (var hero in heroes)
            foreach (var slot in new[] { "attack_cast", "hurt", "death" })
                Assert.True(ClipNamed($"{hero}_{slot}") is not null, $"{hero}_{slot} missing");
        // Only the ninja and hercules have jump attacks of their own; the others fall back to the attack sounds.
        Assert.Equal(["hercules", "ninja"], heroes.Where(h => ClipNamed($"{h}_jump_attack") is not null).Order());
        // The empty slot has to come back as null, not as a silent clip, for a missing sound to be
        // told from a present one.
        Assert.Null(ClipNamed("knight_attack_hit"));
    }

    [Fact]
    public void Clips_neither_clip_nor_stay_silent()
    {
        Load();
        // Names that must exist whatever else is registered. The loop over GameArt.ClipNames could
        // not notice a missing clip, because it only sees those that are there.
        string[] ui = ["jump", "click", "ui_open", "ui_close", "ui_error", "buy", "countdown_tick", "clock", "timeup", "iconbuild", "bell",
            "kkk", "bookflip", "watch_ad", "box_smash", "vase_smash", "score", "win", "lose", "bgm_lobby", "bgm_battle"];
        foreach (var name in ui) Assert.NotNull(ClipNamed(name));
        foreach (var name in GameArt.ClipNames)
        {
            var samples = ClipNamed(name)!.Samples;
            // The peak is the largest distance from zero in either direction. The upper limit of
            // 0.95 keeps it below full scale at 1, and the lower one of 0.05 catches clips that
            // are close to silence.
            var peak = samples.Max(MathF.Abs);
            Assert.True(peak <= 0.95f, $"{name} peaks at {peak}");
            Assert.True(peak >= 0.05f, $"{name} is silent");
        }
    }

    [Theory]
    [InlineData("bgm_lobby")]
    [InlineData("bgm_battle")]
    public void Music_loops_last_20_to_40_seconds_and_join_without_a_jump(string name)
    {
        Load();
        var clip = ClipNamed(name)!;
        // Samples divided by the rate give seconds: 661500 samples at 22050 a second last 30. The
        // cast keeps the fraction, as whole-number division would turn 40.9 into 40 and let it
        // pass.
        Assert.InRange(clip.Samples.Length / (float)clip.SampleRate, 20f, 40f);
        // When the music loops, the first sample follows directly on the last, so the difference
        // between them is the step heard at the seam.
        var step = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
        // The yardstick is the largest step between neighbouring samples anywhere in the clip, so
        // the seam may be as steep as the steepest place inside the music but no steeper.
        var typical = Enumerable.Range(1, clip.Samples.Length - 1).Max(i => MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        Assert.True(step <= typical, $"loop seam jumps by {step}");
    }

    /// <summary>
    /// Each row gives a family, its number of frames and whether it repeats. The effects and the
    /// death play once, while the run, the skill and the portal go round.
    /// </summary>
    [Theory]
    [InlineData("knight_run", 4, true)]
    [InlineData("knight_death", 5, false)]
    [InlineData("knight_skilltwo", 4, true)]
    [InlineData("portal_red", 6, true)]
    [InlineData("particle_bomber_explode", 7, false)]
    public void Animation_states_carry_every_frame_and_the_right_looping(string family, int frames, bool loop)
    {
        Load();

        var state = ArtAnimations.State("s", family);

        // The frames must come in playing order with none left out: portal_red with six frames
        // gives portal_red_0 to portal_red_5.
        Assert.Equal(Enumerable.Range(0, frames).Select(i => $"{family}_{i}"), state.Frames);
        Assert.Equal(loop, state.Loop);
    }

    [Fact]
    public void A_later_world_gets_the_very_same_art()
    {
        Load();
        var world = new World();
        var previous = World.HasCurrent ? World.Current : null;
        // The second world has to be current before LoadAll runs, or the art would be registered
        // somewhere else and the lookups below would find nothing.
        World.Current = world;
        try { GameArt.LoadAll(); }
        finally { if (previous is null) World.ClearCurrent(); else World.Current = previous; }

        Assert.True(world.Sprites.TryGet("knight_idle_0", out var sprite));
        // Same compares references, not contents: both worlds must hold the one sprite object,
        // which shows that the art was not drawn a second time. The clip below is held to the same
        // rule.
        Assert.Same(SpriteNamed("knight_idle_0"), sprite);
        Assert.True(world.Clips.TryGet("bgm_battle", out var clip));
        Assert.Same(ClipNamed("bgm_battle"), clip);
    }
}
