using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Scenes.Arenas;
using TarnEngine.Scheduler;

namespace Arena.Match;

// The local hero: spawned at a respawn point, followed by the camera, brought back after it has been removed.
public sealed partial class NetManager
{
    /// <summary>Seconds of countdown between the removal of a dead hero and its return.</summary>
    public const float RespawnCountdown = 3;

    /// <summary>Game time at which the local hero comes back; negative while none is due.</summary>
    public float respawn_at = -1;

    /// <summary>Set by a paid return while the fallen hero is still being removed: it comes back without the countdown.</summary>
    public bool instant_return;

    /// <summary>The local player's hero of the selected role (the knight when that role has no template yet).</summary>
    public Character_Controller? SpawnCharacter()
    {
        var role = AssetsGameSetting.GetSelectedRole() ?? AssetsSkill.GetRoleProperty(_Role.knight);
        var template = role?.netPrefab;
        if (string.IsNullOrEmpty(template) || !Arena.Runtime.Templates.Contains(template))
            template = AssetsSkill.GetRoleProperty(_Role.knight)?.netPrefab;
        if (string.IsNullOrEmpty(template) || FreeRespawnPoint() is not { } at) return null;
        var team = AssetsGameSetting.GetMode() == Mode.DeathMatch ? Team.Red : AssetsGameSetting.GetTeam();
        var data = new Dictionary<int, object?> { [0] = team, [1] = false };
        if (AssetsAvator.GetAvator(role?.role ?? _Role.knight) is { IsEmpty: false } piece) data[5] = piece.id;
        var fighter = RoomNet.Instantiate(template, at, 0, [data])?.GetComponent<Character_Controller>();
        if (fighter == null) return null;
        fighter.enable = true;
        localFighter = fighter;
        if (FollowCamera.Current is { } rig)
        {
            rig.Target = fighter.Transform;
            rig.Snap();
        }
        if (role != null)
            BattleUIAnimation._i?.skillIcon?.SetImage(role.img_skillone, role.img_skilltwo, role.skillone_owned, role.skilltwo_owned);
        return fighter;
    }

    protected override void Update()
    {
        // The dead hero is removed by its own countdown; the return is counted from then.
        if (localFighter != null && !localFighter.Exists())
        {
            localFighter = null;
            // A return paid for on the re-selection page does not wait for the countdown.
            var wait = instant_return ? 0 : RespawnCountdown;
            instant_return = false;
            respawn_at = GameTime.Time + wait;
            TarnCounter.After(wait, () =>
            {
                if (!this.Exists() || localFighter.Exists()) return;
                respawn_at = -1;
                SpawnCharacter();
            });
        }
    }
}
