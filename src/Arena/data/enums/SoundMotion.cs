namespace Arena.Data.Enums;

/// <summary>Slot within a hero sound bank; <see cref="Jump"/> is the one jump clip all heroes share.</summary>
public enum SoundMotion
{
    Jump = 0,
    Attack_hit = 1,
    Attack_cast = 2,
    Attack_Vol = 3,
    SkilloneCast = 4,
    SkilloneHit = 5,
    SkilloneVol = 6,
    SkilltwoCast = 7,
    SkilltwoHit = 8,
    SkilltwoVol = 9,
    Hurt = 10,
    Death = 11,
    JumpAttack = 12,
}
