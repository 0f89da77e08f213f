using Arena.Runtime.Animation;

namespace Arena.Art;

/// <summary>
/// How the drawn frame families are meant to play: frame names, speed and looping, so templates and animator
/// controllers can be built from the art without repeating these choices.
/// </summary>
public static class ArtAnimations
{
    private static readonly HashSet<string> LoopingEffects = new(StringComparer.Ordinal)
    {
        "portal_blue", "portal_red", "tile_lava_top", "totem", "flag_both", "flag_blue", "flag_red", "crystal", "respawn_point",
        "ui_spinner", "icon_coin", "poisonous_state", "recovery_state", "priest_skillone_effect", "lava_ball_effect",
        "particle_skill_smoke", "bomb", "blueteam_mine", "redteam_mine", "fireball", "lava_ball", "slime_spell", "shuriken",
        "meteorite", "recoveryball", "priest_skillone_bullet", "super_arrow", "crystal_lighting", "priest_skilltwo_heal_effect",
    };

    /// <summary>The frame sprite names of a family ("knight_run" gives knight_run_0, knight_run_1, …).</summary>
    public static IReadOnlyList<string> FrameNames(string family)
    {
        var names = new List<string>();
        var known = GameArt.SpriteNames.ToHashSet(StringComparer.Ordinal);
        while (known.Contains($"{family}_{names.Count}")) names.Add($"{family}_{names.Count}");
        return names;
    }

    /// <summary>Frames per second and looping of a family, by what it is.</summary>
    public static (float FramesPerSecond, bool Loop) Timing(string family)
    {
        var motion = family[(family.IndexOf('_') + 1)..];
        return motion switch
        {
            "idle" => (6, true),
            "run" => (10, true),
            "jump" or "land" => (8, false),
            "attack" or "jumpattack" => (14, false),
            "skilltwo" when family.StartsWith("knight", StringComparison.Ordinal) => (16, true),
            "skillone" or "skilltwo" => (10, false),
            "hurt" => (10, false),
            "death" => (8, false),
            _ => (12, LoopingEffects.Contains(family)),
        };
    }

    /// <summary>An animator state playing a family with its timing.</summary>
    public static AnimatorState State(string stateName, string family)
    {
        var (fps, loop) = Timing(family);
        return new AnimatorState(stateName, FrameNames(family), fps) { Loop = loop };
    }
}
