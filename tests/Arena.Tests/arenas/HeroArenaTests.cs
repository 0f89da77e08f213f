using Arena.Combat.Archer;
using Arena.Combat.Bomber;
using Arena.Combat.Priest;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Tests.Arenas;

/// <summary>Each new hero as the player's choice in a real arena: spawned, armed and fighting within the map.</summary>
public sealed class HeroArenaTests : IDisposable
{
    private readonly OfflineArena _arena = new();

    public void Dispose() => _arena.Dispose();

    [Theory]
    [InlineData(_Role.archer, typeof(ArcherController))]
    [InlineData(_Role.bomber, typeof(BomberController))]
    [InlineData(_Role.priest, typeof(PriestController))]
    public void The_chosen_hero_spawns_and_uses_every_move_with_nothing_left_behind(_Role role, Type controller)
    {
        AssetsGameSetting.SetRole(role);
        AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(role));
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
        _arena.Enter();
        var me = NetManager._i!.localFighter!;
        Assert.IsType(controller, me);
        var map = ArenaSceneBuilder.Current!;
        Assert.True(StageBounds.Max.X > map.Width && StageBounds.Max.X < map.Width + 10, $"bounds end at {StageBounds.Max.X}");

        // a minute of every move whenever it is ready, turning now and then
        for (int i = 0; i < 60 * 60; i++)
        {
            if (i % 90 == 0) me.dirction = -me.dirction;
            me.PressAttack();
            me.PressSkillone();
            me.PressSkilltwo();
            _arena.Host.Step();
        }
        Assert.True(me.Exists() && !me.isDie);
        // what was thrown has landed, burst, faded or left; a bomber's last mines may still wait
        _arena.Host.StepSeconds(Projectile.DefaultMaxLife + 1);
        var waiting = GameObject.FindObjectsOfType<Projectile>().Count(p => p.IsLive && p is not Mine);
        Assert.Equal(0, waiting);
        Assert.InRange(ProjectilePool.InPlay<Mine>(), 0, BomberController.MaxMines);
    }
}
