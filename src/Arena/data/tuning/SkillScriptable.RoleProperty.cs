/*
 * Describes one hero for menus and spawning, and answers whether the player owns the hero and its
 * two skills. The descriptive fields come from tuning data; ownership is worked out from role on
 * each read, so it follows the inventory without being stored.
 */
using System.Text.Json.Serialization;
using Arena.Data.Enums;
using Arena.Data.Hub;

namespace Arena.Data.Tuning;

public sealed partial class SkillScriptable
{
    /// <summary>Presentation and catalogue side of a hero.</summary>
    public sealed class _RoleProperty
    {
        // Designers write role names; numbers are accepted too.
        [JsonConverter(typeof(JsonStringEnumConverter<_Role>))]
        public _Role role;
        public bool isShow;
        public string name = "";
        public string prefab = "";
        public string netPrefab = "";
        /// <summary>
        /// ContentNames has knight_ai as its one bot template, so a role may leave this empty.
        /// </summary>
        public string aiPrefab = "";
        public int star_atk;
        public int star_hp;
        public int star_spd;
        public string img_skillone = "";
        public string img_skilltwo = "";
        public string img_skillone_ex = "";
        public string img_skilltwo_ex = "";

        /// <summary>
        /// Kept out of the JSON because it is player state, not tuning.
        /// </summary>
        [JsonIgnore]
        public bool owned => Assets._db_inventory.Contains(Assets.GetDBHeroName(role));

        [JsonIgnore]
        public bool skillone_owned => Assets._db_inventory.Contains(Assets.GetDBSkilloneName(role));

        [JsonIgnore]
        public bool skilltwo_owned => Assets._db_inventory.Contains(Assets.GetDBSkilltwoName(role));
    }
}
