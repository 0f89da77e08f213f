namespace Arena.Data.Tuning;

/// <summary>
/// The per-hero tuning asset (resource "SkillScriptable"): one presentation record per role and one combat
/// record per hero. Never written at run time.
/// </summary>
public sealed partial class SkillScriptable
{
    /// <summary>In carousel order; a role's position here is its order.</summary>
    public _RoleProperty[] roleProperty = [];
    public _KnightSkillProperty knight = new();
    public _ArcherSkillProperty archer = new();
    public _PriestSkillProperty priest = new();
    public _BomberSkillProperty bomber = new();
    public _MageSkillProperty mage = new();
    public _SkillProperty slime = new();
    public _NinjaSkillProperty ninja = new();
    public _HerculesSkillProperty hercules = new();
}
