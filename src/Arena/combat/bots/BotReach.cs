using Arena.Data.Enums;
using Arena.Data.Hub;

namespace Arena.Combat.Bots;

/// <summary>How near an enemy must be before a bot playing the hero attacks or casts, from the hero's record.</summary>
public readonly record struct BotReach(float Attack, float SkillOne, float SkillTwo)
{
    /// <summary>For a hero whose record says nothing: a sword's length, and a few steps for skills.</summary>
    public static readonly BotReach Guess = new(1.4f, 3, 3);

    /// <summary>Beyond its reach an enemy is only chased; heights differ more than this and it is out of reach.</summary>
    public const float Height = 1.6f;

    public static BotReach Of(_Role role)
    {
        var r = AssetsSkill.GetSkillProperty(role)?.bot_reach;
        if (r == null) return Guess;
        return new BotReach(r.attack > 0 ? r.attack : Guess.Attack, r.skillone > 0 ? r.skillone : Guess.SkillOne,
            r.skilltwo > 0 ? r.skilltwo : Guess.SkillTwo);
    }

    /// <summary>Where the bot stops closing in: swords step in close, shooters keep some distance.</summary>
    public float Keep => Attack > 3 ? Attack * 0.55f : Attack * 0.6f;
}
