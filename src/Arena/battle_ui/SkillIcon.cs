using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>
/// The local hero's skill icons: which pictures show, which skills are owned, the bound fighter, and the two
/// masks drawn over the pictures (1 covers a picture fully, 0 leaves it clear).
/// </summary>
public sealed class SkillIcon : Behaviour
{
    public Arena.Combat.Character_Controller? fighter;
    public string skillone = "";
    public string skilltwo = "";
    public bool hasSkillone;
    public bool hasSkilltwo;
    public float skillone_mask = 1;
    public float skilltwo_mask = 1;

    public void SetImage(string one, string two, bool hasSkillone, bool hasSkilltwo)
    {
        skillone = one;
        skilltwo = two;
        this.hasSkillone = hasSkillone;
        this.hasSkilltwo = hasSkilltwo;
        skillone_mask = hasSkillone ? 0 : 1;
        skilltwo_mask = hasSkilltwo ? 0 : 1;
    }

    public void Bind(Arena.Combat.Character_Controller cc) => fighter = cc;

    // An unowned skill keeps its full mask: it never shows a cooldown.
    protected override void Update()
    {
        if (!fighter.Exists()) return;
        if (hasSkillone) skillone_mask = fighter!.SkillOneCoolingRatio;
        if (hasSkilltwo) skilltwo_mask = fighter!.SkillTwoCoolingRatio;
    }
}
