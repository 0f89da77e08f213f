using System.Text.RegularExpressions;
using Arena.Art;
using Arena.Runtime;
using Arena.Runtime.Audio;
using Arena.Runtime.Rendering;

namespace Arena.Tests.art;

public class GameArtTests
{
    // Drawn once into a world of our own; lookups go to that world, so other tests' worlds do not matter.
    private static readonly Lazy<World> Art = new(() =>
    {
        var world = new World();
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = world;
        try { GameArt.LoadAll(); }
        finally { if (previous is null) World.ClearCurrent(); else World.Current = previous; }
        return world;
    });

    private static void Load() => _ = Art.Value;

    private static Sprite? SpriteNamed(string name) => Art.Value.Sprites.TryGet(name, out var s) ? s : null;

    private static AudioClip? ClipNamed(string name) => Art.Value.Clips.TryGet(name, out var c) ? c : null;

    private static readonly string[] Animations = ["idle", "run", "jump", "land", "attack", "skillone", "skilltwo", "hurt", "death"];

    public static TheoryData<string> Heroes => new(HeroSheets.Heroes);

    [Theory]
    [MemberData(nameof(Heroes))]
    public void Every_hero_has_every_animation(string hero)
    {
        Load();
        var animations = hero == "slime" ? Animations.Except(["skillone", "skilltwo"]) : Animations;
        foreach (var animation in animations)
        {
            Assert.True(SpriteNamed($"{hero}_{animation}_0") is not null, $"{hero} has no {animation}");
        }
        Assert.NotNull(SpriteNamed($"{hero}_death_4"));
    }

    [Fact]
    public void Frames_of_one_animation_share_size_and_pivot()
    {
        Load();
        var frame = new Regex(@"^(.*)_(\d+)$");
        var animations = GameArt.SpriteNames.Select(n => frame.Match(n)).Where(m => m.Success).GroupBy(m => m.Groups[1].Value);
        foreach (var animation in animations)
        {
            var sprites = animation.Select(m => SpriteNamed(m.Value)!).ToList();
            Assert.All(sprites, s => Assert.Equal((sprites[0].Width, sprites[0].Height, sprites[0].Pivot), (s.Width, s.Height, s.Pivot)));
        }
    }

    [Fact]
    public void Listed_sprites_are_registered_and_show_something()
    {
        Load();
        string[] listed =
        [
            "arrow", "super_arrow_0", "arrowtail", "streamer_r", "bomb_0", "blueteam_mine_0", "redteam_mine_1", "fireball_3",
            "lava_ball_0", "slime_spell_0", "shuriken_1", "shuriken_tail", "meteorite_0", "recoveryball_0", "priest_skillone_bullet_0",
            "hammerpound_5", "totem_0", "totem_rise_3", "particle_bomber_explode_6", "particle_bomber_superexplode_7",
            "particle_skill_smoke_5", "particle_walk_smoke_4", "particle_archer_skillone_3", "particle_archer_skilltwo_3",
            "poisonous_mist_5", "poisonous_state_3", "priest_attack_effect_3", "priest_skillone_effect_3", "priest_skilltwo_effect_5",
            "priest_skilltwo_heal_effect_3", "recovery_state_3", "knight_skillone_hurt_effect_3", "lava_effect_4", "portal_effect_4",
            "mage_attack_effect_3", "mage_skillone_effect_3", "lava_ball_effect_3", "mage_smoke_5", "hit_flash_2", "box_smash_effect_4",
            "vase_smash_effect_4", "box_fragment_3", "vase_fragment_3", "particle_spark", "particle_smoke", "tile_ground", "tile_grass",
            "tile_stone", "tile_platform", "tile_wall", "tile_lava", "tile_lava_top_3", "spring_rest", "spring_compressed", "spikes",
            "portal_blue_5", "portal_red_5", "sceneobj_box", "sceneobj_vase", "sceneobj_jar", "respawn_point_3", "flag_both_3",
            "flag_blue_3", "flag_red_3", "crystal_3", "crystal_small", "crystal_lighting_2", "background_sky", "background_hills",
            "lifebar_frame", "lifebar_fill_blue", "lifebar_fill_red", "lifebar_fill_green", "name_plate_blue", "name_plate_red",
            "ui_panel", "ui_button", "ui_button_pressed", "ui_message_box", "ui_spinner_7", "ui_disconnect", "ui_clock_banner",
            "ui_clock_banner_timeup", "ui_btn_left", "ui_btn_right", "ui_btn_jump", "ui_btn_attack", "ui_skill_mask",
            "flag_addscore_b_3", "flag_addscore_r_3", "crystal_addscore_b_3", "crystal_addscore_r_3", "buff_attack", "buff_defense",
            "buff_speed", "buff_invisible", "icon_lock", "icon_coin_3", "icon_star", "icon_star_empty", "avatar_ring_2",
            "avatar_wing_2", "avatar_crown_2", "title_logo",
        ];
        string[] heroes = ["knight", "archer", "bomber", "priest", "mage", "ninja", "hercules"];
        var skills = heroes.SelectMany(h => new[] { $"skill_{h}_one", $"skill_{h}_two", $"skill_{h}_one_ex", $"skill_{h}_two_ex" });

        foreach (var name in listed.Concat(skills))
        {
            var sprite = SpriteNamed(name);
            Assert.True(sprite is not null, $"{name} is not registered");
            Assert.Equal(ArtSet.PixelsPerUnit, sprite.PixelsPerUnit);
            var opaque = 0;
            for (var y = 0; y < sprite.Height; y++)
                for (var x = 0; x < sprite.Width; x++)
                    if (sprite.GetPixel(x, y).A > 0) opaque++;
            Assert.True(opaque >= 4, $"{name} is blank");
        }
    }

    [Fact]
    public void Hero_banks_leave_the_fallback_slots_empty()
    {
        Load();
        string[] heroes = ["knight", "archer", "bomber", "priest", "mage", "ninja", "hercules"];
        foreach (var hero in heroes)
            foreach (var slot in new[] { "attack_cast", "hurt", "death" })
                Assert.True(ClipNamed($"{hero}_{slot}") is not null, $"{hero}_{slot} missing");
        // Only the ninja and hercules have jump attacks of their own; the others fall back to the attack sounds.
        Assert.Equal(["hercules", "ninja"], heroes.Where(h => ClipNamed($"{h}_jump_attack") is not null).Order());
        Assert.Null(ClipNamed("knight_attack_hit"));
    }

    [Fact]
    public void Clips_neither_clip_nor_stay_silent()
    {
        Load();
        string[] ui = ["jump", "click", "ui_open", "ui_close", "ui_error", "buy", "countdown_tick", "clock", "timeup", "iconbuild", "bell",
            "kkk", "bookflip", "watch_ad", "box_smash", "vase_smash", "win", "lose", "bgm_lobby", "bgm_battle"];
        foreach (var name in ui) Assert.NotNull(ClipNamed(name));
        foreach (var name in GameArt.ClipNames)
        {
            var samples = ClipNamed(name)!.Samples;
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
        Assert.InRange(clip.Samples.Length / (float)clip.SampleRate, 20f, 40f);
        var step = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
        var typical = Enumerable.Range(1, clip.Samples.Length - 1).Max(i => MathF.Abs(clip.Samples[i] - clip.Samples[i - 1]));
        Assert.True(step <= typical, $"loop seam jumps by {step}");
    }
}
