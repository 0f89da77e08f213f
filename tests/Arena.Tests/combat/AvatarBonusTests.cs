/*
 * Checks that an avatar piece travels with a fighter's spawn data and changes its attack and life.
 * One test instantiates a probe fighter with hand-made data; the other goes through the manager's
 * own spawn and reads back the piece, its display and the data sent. The role, its property and
 * the piece must all be selected before the manager spawns.
 */
using System.Numerics;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Match.Props;
using Arena.Runtime;

namespace Arena.Tests.Combat;

public sealed class AvatarBonusTests : FighterStage
{
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData("wing_2", -1, 4)]
    [InlineData("crown_2", 4, 0)]
    [InlineData("no_such_piece", 0, 0)]
    public void The_piece_sent_with_a_fighter_adds_its_attack_and_life(string? piece, int atk, int hp)
    {
        var data = new Dictionary<int, object?> { [0] = Team.Blue, [1] = false, [2] = true };
        // Key 5 is left out altogether for the null row, so a missing piece and an unknown id are
        // both shown to add nothing.
        if (piece != null) data[5] = piece;
        var fighter = RoomNet.Instantiate("probe_net", Vector3.Zero, 0, [data])!.GetComponent<ProbeKnight>()!;
        Step();
        var role = AssetsSkill._i.knight;
        Assert.Equal(role.atk_dmg + atk, fighter.AttackDamage);
        // The life bonus is counted in steps of hp_enhance_value: wing_2 adds four such steps,
        // while its attack bonus of -1 is applied as it is.
        Assert.Equal(role.life + hp * Assets._i.global_property.hp_enhance_value, fighter._full_life);
        Assert.Equal(fighter._full_life, fighter.cur_life);
    }

    [Fact]
    public void The_local_hero_is_spawned_with_the_piece_chosen_for_it_and_every_copy_wears_it()
    {
        var points = new GameObject("respawn");
        points.AddComponent<RespawnPoint>();
        new GameObject("point", points.Transform).Transform.Position = new Vector3(-6, 0, 0);
        AssetsGameSetting.SetRole(_Role.knight);
        AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(_Role.knight));
        AssetsAvator.GetAvator("crown_1").Select(_Role.knight);

        var fighter = Manager.SpawnCharacter()!;
        Step();

        Assert.Equal("crown_1", fighter.avator.id);
        Assert.Equal("crown_1", fighter.GetComponent<AvatorController>()!.Shown.id);
        var view = fighter.GetComponent<NetView>()!;
        var sent = (Dictionary<int, object?>)view.InstantiationData![0]!;
        Assert.Equal("crown_1", sent[5]);
    }
}
