using Arena.Data.Enums;
using Arena.Data.Tuning;
using Arena.Runtime;

namespace Arena.Data.Hub;

/// <summary>The per-role and per-hero tuning, loaded on first use and kept for the run.</summary>
public static class AssetsSkill
{
    public const string ResourceName = "SkillScriptable";

    private static SkillScriptable? _instance;

    public static SkillScriptable _i => _instance ??= Load();

    public static int RoleCount => _i.roleProperty.Length;

    /// <summary>The first presentation record of the role; none if the role has no record.</summary>
    public static SkillScriptable._RoleProperty? GetRoleProperty(_Role role)
    {
        // A plain loop: a capturing lambda would allocate at every skill press.
        foreach (var p in _i.roleProperty)
            if (p.role == role) return p;
        return null;
    }

    /// <summary>The role's position on the carousels; 0 when it has no record.</summary>
    public static int GetRoleOrder(_Role role)
    {
        var index = Array.FindIndex(_i.roleProperty, p => p.role == role);
        return index < 0 ? 0 : index;
    }

    /// <summary>The combat record of the role; none, after a warning, for a value that is not a role.</summary>
    public static SkillScriptable._SkillProperty? GetSkillProperty(_Role role)
    {
        var skills = _i;
        switch (role)
        {
            case _Role.knight: return skills.knight;
            case _Role.bomber: return skills.bomber;
            case _Role.archer: return skills.archer;
            case _Role.priest: return skills.priest;
            case _Role.mage: return skills.mage;
            case _Role.slime: return skills.slime;
            case _Role.ninja: return skills.ninja;
            case _Role.hercules: return skills.hercules;
            default:
                Log.Warn("role not found");
                return null;
        }
    }

    private static SkillScriptable Load()
    {
        var loaded = Resources.Load<SkillScriptable>(ResourceName);
        if (loaded is not null)
            return loaded;
        Log.Error("[AssetsSkill]tuning resource " + ResourceName + " is missing");
        return new SkillScriptable();
    }
}
