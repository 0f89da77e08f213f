/*
 * Plays the arena scene headlessly through an offline room and checks spawning, input, damage,
 * death, camera, skill icons and the charge demo. The constructor enters the arena, so a test
 * starts with the match already running. From there a test acts on live scene objects or key state
 * and steps the host, which is what moves game time on. Much of what it reads is static (the
 * manager, the camera, the inventory), so the arena must be disposed after each test and static
 * changes undone.
 */
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match;
using Arena.Match.Demo;
using Arena.Match.Props;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes.Arenas;

namespace Arena.Tests.Match;

/// <summary>The first arena as the game starts it with no lobby before it: an offline room of one.</summary>
public sealed class ArenaMatchTests : IDisposable
{
    private readonly OfflineArena _arena;
    private readonly HeadlessHost _host;
    private readonly OfflineRoomClient _room;

    public ArenaMatchTests()
    {
        _arena = new OfflineArena().Enter();
        (_host, _room) = (_arena.Host, _arena.Room);
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Searches the scene on each read, so a count taken after a step includes new fighters and
    /// leaves out removed ones.
    /// </summary>
    private static List<Character_Controller> Fighters => [.. GameObject.FindObjectsOfType<Character_Controller>()];

    [Fact]
    public void Entering_the_arena_spawns_the_local_hero_and_three_dummies_with_their_overlays()
    {
        var manager = NetManager._i!;
        var me = manager.localFighter!;
        Assert.True(_room.InRoom);
        Assert.Equal(4, Fighters.Count);
        Assert.Equal(3, Fighters.Count(f => f.isAI));
        Assert.True(me.enable && me.IsMine && !me.isAI);
        // In a death match the own hero is Blue here and everyone else is an enemy.
        Assert.Equal(Team.Blue, me.myteam);
        Assert.All(Fighters.Where(f => f.isAI), f => Assert.Equal(Team.Red, f.myteam));
        Assert.Same(me.Transform, FollowCamera.Current!.Target);

        foreach (var f in Fighters)
        {
            Assert.True(f.life_bar.Exists() && f.battle_name.Exists());
            Assert.True(f.life_bar!.Transform.Position.Y > f.Transform.Position.Y + 1);
            Assert.Equal(f.isAI ? "AI" : _room.NickName, f.battle_name!.label);
        }
        var record = NetManager.GetCustomProperties(_room.NickName)!;
        // Both counters must already be in the record at entry: the casts to int would throw on a
        // missing value.
        Assert.Equal((0, 0), ((int)record[NetManager.KillKey]!, (int)record[NetManager.DieKey]!));
    }

    [Fact]
    public void Keys_drive_the_local_hero_and_the_life_bar_shows_what_is_left()
    {
        var me = NetManager._i!.localFighter!;
        var x = me.Transform.Position.X;
        // The key counts as held until it is released, so the hero runs for 0.5 s. The further 0.3
        // s lets it come to rest before isMoving is read.
        _host.World.InputState.Press(Key.Right);
        _host.StepSeconds(0.5f);
        _host.World.InputState.Release(Key.Right);
        _host.StepSeconds(0.3f);
        Assert.True(me.Transform.Position.X > x + 1, $"ran from {x} to {me.Transform.Position.X}");
        Assert.False(me.isMoving);

        // The slider's X scale is the share of life left. Integer division may round the hit down,
        // hence two decimals: with a full life of 250 the hit is 62, leaving 188 / 250 = 0.752,
        // which still rounds to 0.75.
        me.Hurt(me._full_life / 4, -1);
        var slider = me.life_bar!.Transform.Find("slider")!;
        Assert.Equal(0.75f, slider.LocalScale.X, 2);
    }

    [Fact]
    public void A_dead_hero_comes_back_after_its_removal_and_the_countdown()
    {
        var manager = NetManager._i!;
        var first = manager.localFighter!;
        // A hit for exactly the life left is enough to kill. Death shows at once, but the object
        // goes only after about 3 s, so the test steps past that before looking for it.
        first.Hurt(first.cur_life, -1);
        Assert.True(first.isDie);
        _host.StepSeconds(3.1f);
        Assert.False(first.Exists());
        // respawn_at is a moment on the game clock, not a duration; lying ahead of now means the
        // countdown is still running.
        Assert.True(manager.respawn_at > GameTime.Time);
        Assert.Null(manager.localFighter);

        _host.StepSeconds(NetManager.RespawnCountdown);
        var second = manager.localFighter!;
        Assert.True(second.enable && !second.isDie);
        Assert.Same(second.Transform, FollowCamera.Current!.Target);
        // The death is kept in the player's room record under the nickname, so it outlives the
        // removed fighter.
        Assert.Equal(1, (int)NetManager.GetCustomProperties(_room.NickName)![NetManager.DieKey]!);
        Assert.Equal(4, Fighters.Count);
    }

    [Fact]
    public void The_camera_follows_the_local_slime_and_back_and_the_skills_show_unavailable_meanwhile()
    {
        // Only skill one is owned, which is why the icons must read (true, false). The entry goes
        // in before the spawn and the step that the icons are read after.
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        try
        {
            var me = NetManager._i!.SpawnCharacter()!;
            _host.Step();
            var icons = BattleUIAnimation._i!.skillIcon!;
            Assert.Equal((true, false), (icons.hasSkillone, icons.hasSkilltwo));

            me.Slimation(1);
            _host.Step();
            var slime = Fighters.Single(f => f.my_role == _Role.slime);
            Assert.Same(slime.Transform, FollowCamera.Current!.Target);
            Assert.Equal((false, false), (icons.hasSkillone, icons.hasSkilltwo));

            // The slime form was asked for 1 s, so 1.2 s is past its end: the slime is destroyed
            // and the same hero object is active again.
            _host.StepSeconds(1.2f);
            Assert.True(slime.GameObject.IsDestroyed && me.GameObject.ActiveSelf);
            Assert.Same(me.Transform, FollowCamera.Current!.Target);
            Assert.Equal((true, false), (icons.hasSkillone, icons.hasSkilltwo));
            Assert.Equal(("skill_knight_one", "skill_knight_two"), (icons.skillone, icons.skilltwo));
        }
        finally
        {
            // The inventory is static, so an entry left here would give later tests a skill they
            // did not ask for.
            Assets._db_inventory.Clear();
        }
    }

    [Fact]
    public void The_charge_demo_hits_a_dummy_and_breaks_a_box()
    {
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        new GameObject("ChargeDemo").AddComponent<ChargeDemo>();
        _host.StepSeconds(2);
        // It does not matter which box or dummy was struck; one smashed box and one dummy below
        // full life are enough.
        Assert.Contains(GameObject.FindObjectsOfType<BoxController>(true), b => b.smashed > 0);
        Assert.Contains(Fighters, f => f.isAI && f.cur_life < f._full_life);
    }
}
