/*
 * Checks the lookups that turn enum keys into content: templates, sounds, mixer groups, regions,
 * mode filters and skill records. Most expected values are read from the loaded tuning records and
 * not written out, so retuning a name does not break a test, while a wrong mapping does. Lookups
 * by key go in two steps, from key to name and from name to the object registered in the current
 * world. Casts of undefined numbers to an enum probe the fallback of a lookup.
 */
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime;
using Arena.Runtime.Audio;

namespace Arena.Tests.Data;

public sealed class HubLookupTests : DataTestWorld
{
    /// <summary>
    /// These keys differ from the name of the content field that holds their value, so matching by
    /// name cannot cover them. A key whose name and field part ways needs a row here.
    /// </summary>
    public static TheoryData<AssetList, string> RenamedKeys => new()
    {
        { AssetList.particle_bomber_explode, "bomber_skill_explode" },
        { AssetList.particle_bomber_superexplode, "bomber_skill_superexplode" },
        { AssetList.particle_walk_smoke, "walk_smoke" },
        { AssetList.particle_skill_smoke, "bomber_skill_smoke" },
        { AssetList.life_text, "lifeText" },
        { AssetList.particle_archer_skillone, "archer_skillone" },
        { AssetList.particle_archer_skilltwo, "archer_skilltwo" },
    };

    [Theory]
    [MemberData(nameof(RenamedKeys))]
    public void Renamed_keys_resolve_through_their_own_content_field(AssetList key, string field)
    {
        // The field is found by its text, so the compiler does not notice a renamed field; the row
        // then fails here on the null that GetField returns.
        var expected = (string)typeof(AssetsScriptable.ScriptableContent).GetField(field)!.GetValue(Assets._i.content)!;
        Assert.Equal(expected, Assets.TemplateName(key));
    }

    [Fact]
    public void Every_other_key_but_the_animation_name_resolves_to_a_template_name()
    {
        Assert.Equal(Assets._i.ui_property.CustomMsg, Assets.TemplateName(AssetList.custom_message));
        Assert.Equal(Assets._i.ui_property.LoadingPannel, Assets.TemplateName(AssetList.loading_panel));
        foreach (var key in Enum.GetValues<AssetList>().Where(k => k != AssetList.jump_animation_name))
        {
            // A key with a field of the same name must yield that field's value. Keys without one,
            // such as life_text, skip the comparison but must still give a name that is not empty.
            var field = typeof(AssetsScriptable.ScriptableContent).GetField(key.ToString());
            if (field is not null)
                Assert.Equal(field.GetValue(Assets._i.content), Assets.TemplateName(key));
            Assert.False(string.IsNullOrEmpty(Assets.TemplateName(key)), key.ToString());
        }
    }

    [Fact]
    public void A_key_resolves_to_its_registered_template_and_fails_gracefully_without_one()
    {
        var bomb = new GameObject("bomb template");
        // The template is registered under the name the key resolves to, which is what lets Get
        // find it. The arrow is left unregistered to show that a known name without a template
        // gives null.
        World.Current.Templates.Set(Assets.TemplateName(AssetList.bomb)!, bomb);

        using var log = new CapturedLog();
        Assert.Same(bomb, Assets.Get(AssetList.bomb));
        Assert.Null(Assets.Get(AssetList.arrow));
        Assert.Null(Assets.Get(AssetList.jump_animation_name));
        Assert.Null(Assets.Get((AssetList)54));
        // Three of the lookups above return null, yet the message is expected twice, so one of
        // them has to stay silent about it.
        Assert.Equal(2, log.Texts.Count(t => t == "Use unset asset"));
        Assert.Equal("Base Layer.Jump", Assets.Name(AssetList.totem));
    }

    [Fact]
    public void Hero_sounds_come_from_the_bank_and_the_jump_is_shared()
    {
        // The clips take their names from the tuning and are registered under them, so GetSound
        // has to pass through the same name to return the same instance. Their eight silent
        // samples do not matter to the checks.
        var knightCast = new AudioClip(Assets._i.audio_property.Knight.AttackCast!, new float[8], 22050);
        var jump = new AudioClip(Assets._i.audio_property.Jump, new float[8], 22050);
        World.Current.Clips.Set(knightCast.Name, knightCast);
        World.Current.Clips.Set(jump.Name, jump);

        Assert.Same(knightCast, Assets.GetSound(SoundCharacter.Knight, SoundMotion.Attack_cast));
        Assert.Same(jump, Assets.GetSound(SoundCharacter.Bomber, SoundMotion.Jump));
        Assert.Same(jump, Assets.GetSound(SoundCharacter.Hercules, SoundMotion.Jump));
        // ClipName needs no registered clip, so these two lines check the motion-to-field mapping
        // alone.
        Assert.Equal(Assets._i.audio_property.Mage.SkilltwoHit, Assets.ClipName(SoundCharacter.Mage, SoundMotion.SkilltwoHit));
        Assert.Equal(Assets._i.audio_property.Archer.AttackVol, Assets.ClipName(SoundCharacter.Archer, SoundMotion.Attack_Vol));
    }

    [Fact]
    public void Missing_hero_sounds_yield_none_and_only_unknown_requests_say_not_prepared()
    {
        using var log = new CapturedLog();
        // The knight has no jump-attack clip of its own: the attack sounds stand in for it.
        Assert.True(string.IsNullOrEmpty(Assets._i.audio_property.Knight.JumpAttack));
        Assert.Null(Assets.GetSound(SoundCharacter.Knight, SoundMotion.JumpAttack));
        // An empty clip name is a valid "no sound" and must not be logged. This check has to come
        // before the unknown requests below, which do write to the same log.
        Assert.Empty(log.Lines);

        Assert.Null(Assets.GetSound((SoundCharacter)7, SoundMotion.Jump));
        Assert.Null(Assets.GetSound(SoundCharacter.Ninja, (SoundMotion)13));
        Assert.Null(Assets.GetSound((UISound)13));
        Assert.Equal(3, log.Texts.Count(t => t == "Not Prepared"));
    }

    [Fact]
    public void Interface_sounds_and_mixer_groups()
    {
        var audio = Assets._i.audio_property;
        Assert.Equal(audio.LobbyBgm, Assets.ClipName(UISound.bgm_lobby));
        Assert.Equal(audio.BattleBgm, Assets.ClipName(UISound.bgm_battle));
        Assert.Equal(audio.watch_ad, Assets.ClipName(UISound.watch_ad));
        Assert.Equal(audio.vase_smash, Assets.ClipName(UISound.vase_smash));

        Assert.Same(AudioMixer.Interface, Assets.GetMixerGroup(SoundGroup.ui));
        Assert.Same(AudioMixer.Heroes, Assets.GetMixerGroup(SoundGroup.role));
        Assert.Same(AudioMixer.Music, Assets.GetMixerGroup(SoundGroup.bgm));
        // An undefined group falls back to the music group.
        Assert.Same(AudioMixer.Music, Assets.GetMixerGroup((SoundGroup)9));
    }

    [Theory]
    [InlineData(Region.jp, "jp")]
    [InlineData(Region.eu, "eu")]
    [InlineData(Region.us, "us")]
    [InlineData((Region)5, "eu")]
    public void Region_codes(Region region, string code) => Assert.Equal(code, Assets.RegionName(region));

    /// <summary>
    /// The filter is the mode's number for the two modes tested here, and -1 for numbers outside
    /// the enum, both above and below its range.
    /// </summary>
    [Theory]
    [InlineData(Mode.DeathMatch, 0)]
    [InlineData(Mode.Crystal, 3)]
    [InlineData((Mode)4, -1)]
    [InlineData((Mode)(-1), -1)]
    public void Mode_filter(Mode mode, int filter) => Assert.Equal(filter, Assets.ModeFilter(mode));

    /// <summary>
    /// The parse looks for lower-case "left" anywhere in the text and gives -1 when it is there.
    /// Anything else gives 1, including "Left" with a capital and the empty text.
    /// </summary>
    [Theory]
    [InlineData("left", -1)]
    [InlineData("spawn_upper_left_2", -1)]
    [InlineData("Left", 1)]
    [InlineData("right", 1)]
    [InlineData("", 1)]
    public void AI_direction_parse(string text, int direction) => Assert.Equal(direction, Assets.AIDirParse(text));

    [Fact]
    public void Hero_root_is_made_once_and_then_found()
    {
        // Reading Assets.hero_root creates the object, so its absence has to be checked before the
        // first read.
        Assert.Null(GameObject.Find("hero_root"));
        var first = Assets.hero_root;
        Assert.Same(first, Assets.hero_root);
        Assert.Equal("hero_root", first.Name);
    }

    [Fact]
    public void Skill_lookups_by_role()
    {
        Assert.IsType<SkillScriptable._KnightSkillProperty>(AssetsSkill.GetSkillProperty(_Role.knight));
        Assert.IsType<SkillScriptable._MageSkillProperty>(AssetsSkill.GetSkillProperty(_Role.mage));
        // The slime has a skill record of its own, although its catalogue ids are the knight's.
        Assert.Same(AssetsSkill._i.slime, AssetsSkill.GetSkillProperty(_Role.slime));

        using var log = new CapturedLog();
        Assert.Null(AssetsSkill.GetSkillProperty((_Role)8));
        Assert.Null(AssetsSkill.GetRoleProperty((_Role)8));
        // An unknown role gets order 0, which is also the order of the first listed role, so the
        // number alone does not tell the two apart.
        Assert.Equal(0, AssetsSkill.GetRoleOrder((_Role)8));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warn && l.Text == "role not found");

        var roles = AssetsSkill._i.roleProperty;
        Assert.Equal(roles.Length, AssetsSkill.RoleCount);
        // A role's order is its index in roleProperty. A role listed twice would fail here, since
        // one order cannot equal two indexes.
        for (var i = 0; i < roles.Length; i++)
            Assert.Equal(i, AssetsSkill.GetRoleOrder(roles[i].role));
    }
}
