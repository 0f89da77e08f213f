using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>The local hero's skill icons: which pictures show, which skills are owned, and the bound fighter.</summary>
public sealed class SkillIcon : Behaviour
{
    public Arena.Combat.Character_Controller? fighter;
    public string skillone = "";
    public string skilltwo = "";
    public bool hasSkillone;
    public bool hasSkilltwo;

    public void SetImage(string one, string two, bool hasSkillone, bool hasSkilltwo)
    {
        skillone = one;
        skilltwo = two;
        this.hasSkillone = hasSkillone;
        this.hasSkilltwo = hasSkilltwo;
    }

    public void Bind(Arena.Combat.Character_Controller cc) => fighter = cc;
}
