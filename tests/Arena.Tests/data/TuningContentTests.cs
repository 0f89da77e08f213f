/*
 * Checks the shipped tuning files against the records they fill and the names the program knows.
 * Two walks go over the raw JSON, one to find names without a matching field and one to gather
 * content names, while a third walks the loaded records by reflection to find values left unset.
 * The walks add to a collection passed in by the test, which asserts on it afterwards, so one
 * failure lists the findings together. Other tests check ranges, scene names and the starting
 * settings.
 */
using System.Reflection;
using System.Text.Json;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Data.Tuning;
using Arena.Runtime;
using TarnEngine.Scene;

namespace Arena.Tests.Data;

public sealed class TuningContentTests : DataTestWorld
{
    // Fields a hero's code never reads, or reads as "nothing" where zero is a fair value.
    private static readonly HashSet<string> MayBeZero =
    [
        "min_player", "attack_rush_force", "_skillone_shootforce",
        "atk_delay", "skillone_delay", "skilltwo_delay", "skillone_duration", "skilltwo_duration",
        "atk_dmg", "skillone_dmg", "skilltwo_dmg", "star_atk", "star_hp", "star_spd",
    ];

    /// <summary>
    /// The file is paired with its record type by hand, so a new tuning file needs a row here to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("Loader", typeof(AssetsScriptable))]
    [InlineData("SkillScriptable", typeof(SkillScriptable))]
    [InlineData("GameSetting", typeof(GameSettingScriptable))]
    public void Every_name_in_a_tuning_file_is_a_field_of_its_record(string resource, Type type)
    {
        var text = Resources.LoadText(resource + ".json")!;
        using var document = JsonDocument.Parse(text);
        var unknown = new List<string>();
        // A misspelt name leaves its field at the default without any sign in the loaded record,
        // so the raw text is compared with the type instead.
        CollectUnknownNames(document.RootElement, type, resource, unknown);
        Assert.Empty(unknown);
    }

    [Fact]
    public void Global_tuning_loads_with_every_needed_value_set()
    {
        var missing = new List<string>();
        CollectUnsetValues(Assets._i, "Loader", missing);
        Assert.Empty(missing);
        Assert.True(Assets._i.character_property.jump_times >= 1);
        // Both bounds are inclusive: with a battle_time of 60, the values 1 to 59 pass. A
        // battle_time below 2 leaves no valid value and fails too.
        Assert.InRange(Assets._i.global_property.minimumTimeToEnterRoom, 1, Assets._i.global_property.battle_time - 1);
    }

    [Fact]
    public void Every_role_has_its_records_with_positive_cooldowns_and_every_hero_a_sound_bank()
    {
        var missing = new List<string>();
        foreach (var role in Enum.GetValues<_Role>())
        {
            var skill = AssetsSkill.GetSkillProperty(role);
            Assert.NotNull(skill);
            // Findings of all roles go into one list that is asserted after the loop, with the
            // role's name at the start of the path to tell them apart.
            CollectUnsetValues(skill, role.ToString(), missing);
            // CollectUnsetValues notices zero but lets a negative number through, so values that
            // have to be positive are compared here as well.
            Assert.True(skill.atk_freq > 0 && skill.skillone_freq > 0 && skill.skilltwo_freq > 0, role.ToString());
            Assert.True(skill.life > 0 && skill.run_spd > 0 && skill.jump_multiplier > 0, role.ToString());

            var presentation = AssetsSkill.GetRoleProperty(role);
            Assert.NotNull(presentation);
            Assert.False(string.IsNullOrEmpty(presentation.netPrefab), role.ToString());
            // The slime is the one role that must have a record and yet stay hidden.
            Assert.Equal(role != _Role.slime, presentation.isShow);
        }
        Assert.Empty(missing);
        Assert.Equal(Enum.GetValues<_Role>().Length, AssetsSkill._i.roleProperty.Select(p => p.role).Distinct().Count());
        Assert.False(string.IsNullOrEmpty(AssetsSkill.GetRoleProperty(_Role.knight)!.aiPrefab));

        foreach (var hero in Enum.GetValues<SoundCharacter>())
        {
            // CollectUnsetValues does not enter the clip banks, so the three sounds that a hero
            // cannot go without are checked by name here. Other empty slots are allowed.
            Assert.False(string.IsNullOrEmpty(Assets.ClipName(hero, SoundMotion.Attack_cast)), hero.ToString());
            Assert.False(string.IsNullOrEmpty(Assets.ClipName(hero, SoundMotion.Hurt)), hero.ToString());
            Assert.False(string.IsNullOrEmpty(Assets.ClipName(hero, SoundMotion.Death)), hero.ToString());
        }
    }

    [Fact]
    public void Every_content_name_the_tuning_uses_is_listed_and_every_listed_name_is_used()
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var resource in new[] { "Loader", "SkillScriptable" })
        {
            using var document = JsonDocument.Parse(Resources.LoadText(resource + ".json")!);
            // The walk starts without a field name, since the root belongs to no property. The
            // names are copied out as strings, so the set stays usable after the document is
            // disposed.
            CollectReferenceNames(document.RootElement, null, used);
        }
        var listed = ContentNames.EffectTemplates.Concat(ContentNames.FighterTemplates).Concat(ContentNames.Sprites)
            .Concat(ContentNames.Clips).Concat(ContentNames.Materials).Concat(ContentNames.MixerGroups).Concat(ContentNames.Scenes)
            .ToHashSet(StringComparer.Ordinal);

        // The two differences catch opposite mistakes: a name used in the tuning but absent from
        // the lists, and a listed name that the tuning does not use. Adding or dropping content
        // therefore means changing both places.
        Assert.Empty(used.Except(listed));
        Assert.Empty(listed.Except(used));
    }

    [Fact]
    public void Every_scene_reference_of_the_tuning_names_a_registered_scene()
    {
        // The scenes have to be registered in the current world first, or IsRegistered would find
        // none of them.
        Arena.Scenes.GameScenes.RegisterAll();
        var scenes = Assets.GetScene();
        foreach (var (what, reference) in new[] { ("lobby", scenes.lobby), ("guide", scenes.guide), ("levelone", scenes.levelone) })
            Assert.True(World.Current.Scenes.IsRegistered(reference.name), $"{what} names \"{reference.name}\", which is no scene");
        Assert.Equal(Arena.Scenes.GameScenes.LobbyName, scenes.lobby.name);
        Assert.Equal(Arena.Scenes.Arenas.Maps.ArenaMaps.FileStem(Arena.Scenes.Arenas.ArenaScenes.First), scenes.levelone.name);
    }

    [Fact]
    public void The_settings_asset_starts_in_a_playable_state()
    {
        var settings = AssetsGameSetting._i;
        Assert.True(Enum.IsDefined(settings.mode));
        Assert.True(Enum.IsDefined(settings.selectedRole) && settings.selectedRole != _Role.slime);
        // If the selected role had no record, the null on the right would differ from the role and
        // fail the test.
        Assert.Equal(settings.selectedRole, settings.SelectedRoleProperty?.role);
    }

    /// <summary>
    /// Walks the JSON and the record type side by side, adding the path of a property that has no
    /// public instance field. Case is ignored, so a name that differs just in case passes. The walk
    /// does not go below an unknown name, because there is no type to compare its content with.
    /// </summary>
    private static void CollectUnknownNames(JsonElement element, Type type, string path, List<string> unknown)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // Items are checked against the array's element type, or against the first type
            // argument for a generic list.
            var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            foreach (var item in element.EnumerateArray())
                CollectUnknownNames(item, itemType, path + "[]", unknown);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
            return;
        foreach (var property in element.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
            if (field is null)
                unknown.Add(path + "." + property.Name);
            else
                CollectUnknownNames(property.Value, field.FieldType, path + "." + property.Name, unknown);
        }
    }

    // A number left at zero or a name left empty is most often a field the file forgot.
    private static void CollectUnsetValues(object record, string path, List<string> missing)
    {
        // Walks the loaded object and adds the path of a field still at its empty value, such as
        // "Loader.character_property.jump_times" for a zero there. Nested class objects are
        // followed without a guard against cycles, so the records have to form a tree.
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(record);
            var where = path + "." + field.Name;
            // The exemption goes by field name alone, so a name in MayBeZero is excused in
            // whichever record it appears. A null counts as unset for a string field but not for
            // other types.
            if (IsUnset(value, field) && !MayBeZero.Contains(field.Name))
                missing.Add(where);
            if (value is System.Collections.IList list)
            {
                // This looks at the fields of the items, which must not be null. A plain number or
                // string has no public instance fields, so an empty string inside a list is not
                // reported; an empty list is.
                foreach (var item in list)
                    CollectUnsetValues(item!, where + "[]", missing);
            }
            else if (value is not null && field.FieldType.IsClass && field.FieldType != typeof(string))
            {
                CollectUnsetValues(value, where, missing);
            }
        }
    }

    // Hero clip banks are value records and are left out: an empty slot there means "no such sound".
    private static bool IsUnset(object? value, FieldInfo field) => value switch
    {
        null => field.FieldType == typeof(string),
        int i => i == 0,
        float f => f == 0,
        byte b => b == 0,
        string s => s.Length == 0,
        ColorValue c => c.a == 0,
        TarnScene t => t.name.Length == 0,
        System.Collections.IList list => list.Count == 0,
        _ => false,
    };

    // A role record's "role" and "name" are an enumeration value and a display name, not content.
    private static readonly HashSet<string> RoleRecordTexts = ["name", "role"];

    /// <summary>
    /// Gathers the texts that are not empty as content names. The field argument is the name of the
    /// nearest enclosing property and is handed on through arrays, so a string in an array is
    /// judged by the array's own name.
    /// </summary>
    private static void CollectReferenceNames(JsonElement element, string? field, HashSet<string> names, bool inRoleRecord = false)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    CollectReferenceNames(property.Value, property.Name, names, inRoleRecord);
                break;
            case JsonValueKind.Array:
                // The flag turns on at the items of roleProperty and stays on for whatever lies
                // below them. There, "name" and "role" are skipped while netPrefab is gathered;
                // outside role records a "name" is gathered like other texts.
                foreach (var item in element.EnumerateArray())
                    CollectReferenceNames(item, field, names, inRoleRecord || field == "roleProperty");
                break;
            // Numbers, booleans and nulls match no case and are passed over. An empty text means
            // that no content is named, so it is left out too.
            case JsonValueKind.String when !(inRoleRecord && RoleRecordTexts.Contains(field!)) && element.GetString()!.Length > 0:
                names.Add(element.GetString()!);
                break;
        }
    }
}
