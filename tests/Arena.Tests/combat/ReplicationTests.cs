/*
 * Checks how fighters stay in step between clients: commands applied after a reaction time,
 * position snaps, teleports, refused calls, streamed positions and start-up data. Spawn makes a
 * fighter of this client and SpawnRemote a copy owned by another player, while Deliver plays the
 * part of the network by handing over a named call with a sender, a lateness and arguments. Most
 * tests deliver calls, step past the reaction time and compare the fighter with what its owner
 * sent. A few check the opposite, that a fighter ignores input or calls which are not meant for
 * it.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Scenes.Arenas;

namespace Arena.Tests.Combat;

public sealed class ReplicationTests : FighterStage
{
    [Fact]
    public void Attacks_start_at_once_while_skills_wait_for_the_reaction_time()
    {
        // The skill has to be in the inventory before the fighter is spawned, or pressing it would
        // prove nothing about timing.
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(_Role.knight));
        var f = Spawn<ProbeKnight>("probe_net", 0);
        Settle(f);
        f.PressAttack();
        // Checked without a step in between, so the attack starts inside the press itself.
        Assert.True(f.isAttack);

        // Clears the wait left by the attack, so that the skill press is not held back by it.
        f.canAttackCounter = 0;
        f.PressSkillone();
        Assert.False(f.isSkillOne);
        Host.RunUntil(() => f.handcuff, 20);
        // The cooldown starts at the press and not when the skill begins, so it has already run
        // for the reaction time. With a cooldown of 5 and a reaction time of 0.1, it would read
        // about 4.9 here.
        Assert.InRange(f.canSkillOneCounter, f.skilloneFreq - f.reaction_time - 2 * Frame, f.skilloneFreq - f.reaction_time + 0.001f);
    }

    [Fact]
    public void A_late_direction_command_applies_at_the_next_tick_and_snaps_to_the_predicted_place()
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        Settle(copy);
        // The 300 makes the command older than the reaction time, so no wait is left; even so it
        // is not applied during delivery but on a following tick.
        Deliver(copy, "DirRemote", OtherPlayer, 300, 1, new Vector3(1, 0, 0), new Vector2(5, 0));
        Assert.False(copy.isMoving);
        Step();
        Step();

        Assert.True(copy.isMoving);
        Assert.Equal(1, copy.dirction);
        // The place is predicted over the reaction time and not over the real lateness. With a
        // reaction time of 0.1 that gives 1 + 5 * 0.1 = 1.5. The wider upper bound allows for
        // running since the snap.
        Assert.InRange(copy.Transform.Position.X, 1 + 5 * copy.reaction_time - 0.01f, 1 + 5 * copy.reaction_time + 0.25f);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(-0.15f)]
    public void A_snap_sent_while_landing_puts_the_copy_on_the_floor_even_with_its_feet_sunk_into_it(float feet)
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        Settle(copy);
        // Falling at 10, the predicted place lies under the floor: 1 unit below the feet for a
        // reaction time of 0.1. The copy must be put on the floor and not into it or through it.
        Deliver(copy, "DirRemote", OtherPlayer, 0, 1, new Vector3(2, feet, 0), new Vector2(0, -10));
        StepSeconds(copy.reaction_time + Frame);
        Assert.InRange(copy.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void Direction_commands_in_flight_together_each_apply_their_own_values()
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        Settle(copy);
        Deliver(copy, "DirRemote", OtherPlayer, 0, 1, new Vector3(3, 0, 0), Vector2.Zero);
        Step(3);
        Deliver(copy, "DirRemote", OtherPlayer, 0, -1, new Vector3(-3, 0, 0), Vector2.Zero);

        // With the three steps before, this is one frame past the first command's time and two
        // short of the second's, so only the first has been applied.
        StepSeconds(copy.reaction_time - 2 * Frame);
        Assert.Equal(1, copy.dirction);
        Assert.InRange(copy.Transform.Position.X, 2.9f, 3.5f);
        // Four steps take it past the second command's time. Values shared between the two
        // commands would have shown up as a wrong place in one of the two checks.
        Step(4);
        Assert.Equal(-1, copy.dirction);
        Assert.InRange(copy.Transform.Position.X, -3.5f, -2.9f);
    }

    [Fact]
    public void A_teleport_cancels_the_owners_pending_snap_but_not_the_other_copies()
    {
        var mine = Spawn(0, enable: false);
        var copy = SpawnRemote(2001, 0, Team.Red);
        Settle(mine);
        Deliver(mine, "DirRemote", Me, 0, 1, new Vector3(10, 0, 0), Vector2.Zero);
        // Teleports the owner while the snap to 10 is still waiting. The copy gets the same two
        // events below, in the same order, but as remote calls.
        mine.SyncPos(new Vector3(-5, 0, 0));
        Deliver(copy, "DirRemote", OtherPlayer, 0, 1, new Vector3(10, 0, 0), Vector2.Zero);
        Deliver(copy, "PosRemote", OtherPlayer, 0, new Vector3(-5, 0, 0));
        Assert.Equal(-5, mine.Transform.Position.X, 2);
        Assert.Equal(-5, copy.Transform.Position.X, 2);

        StepSeconds(mine.reaction_time + 2 * Frame);
        // The direction is applied on both; a teleport takes away only the owner's snap and not
        // the command as a whole.
        Assert.True(mine.isMoving && copy.isMoving);
        // Slightly more than -5 is allowed, since he has been running right since the command took
        // effect.
        Assert.True(mine.Transform.Position.X < -4, $"owner pulled back to {mine.Transform.Position.X}");
        Assert.True(copy.Transform.Position.X > 9, $"copy at {copy.Transform.Position.X}");
        // Only SyncPos on the owner raises the flag. The copy's teleport leaves it at 0, which
        // goes with its pending snap still being carried out.
        Assert.Equal(1, mine.sync_flag);
        Assert.Equal(0, copy.sync_flag);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Teleporting_the_players_own_fighter_makes_the_camera_keep_up_at_once(bool ai, bool keepsUp)
    {
        var fighter = Spawn<Character_Controller>("knight_net", 0, ai: ai, enable: false);
        Settle(fighter);
        var rig = new GameObject("rig").AddComponent<FollowCamera>();
        rig.Target = fighter.Transform;
        // Puts the camera on the fighter first, so the gap measured later comes from the teleport
        // alone.
        rig.Snap();

        fighter.SyncPos(new Vector3(-8, 0, 0));
        Step();
        var gap = MathF.Abs(rig.Transform.Position.X - fighter.Transform.Position.X);
        // One step after a jump of 8 units, a camera that merely follows is still behind; that is
        // what is expected for an AI fighter.
        Assert.Equal(keepsUp, gap < 0.05f);
    }

    [Fact]
    public void Calls_from_players_who_do_not_own_the_fighter_or_that_do_not_fit_are_refused()
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        var ai = SpawnRemote(2002, 3, Team.Red, data: new() { [0] = Team.Red, [1] = true, [2] = true });
        // Refusals leave no trace on the fighter, so the log is what shows that the calls were
        // turned down and not just lost.
        using var log = new LogRecorder(World.Current);

        Deliver(copy, "DirRemote", 3, 0, 1, Vector3.Zero, Vector2.Zero);
        Deliver(copy, "isAttackRemote", 3, 0, Vector3.Zero, Vector2.Zero);
        Deliver(copy, "DirRemote", OtherPlayer, 0, "left", Vector3.Zero, Vector2.Zero);
        Deliver(copy, "DirRemote", OtherPlayer, 0, 1);
        Deliver(copy, "Die", OtherPlayer, 0, -1);
        Deliver(copy, "PowerRemote", OtherPlayer, 0, 42, 0);
        StepSeconds(0.3f);
        Assert.False(copy.isMoving || copy.isDie || copy.isAttack);
        // One line for each of the six: two from a player who is not the owner, a direction that
        // is text, missing arguments, Die as a name that cannot be called remotely, and a buff
        // number of 42.
        Assert.Equal(6, log.Lines.Count(l => l.Contains("refused") || l.Contains("no remote call")));

        // only the AI fighter's owner (the master) presses its attack; another client's swing would be one too many
        Deliver(ai, "isAttackRemote", 3, 0, Vector3.Zero, Vector2.Zero);
        Assert.False(ai.isAttack);
        Deliver(ai, "isAttackRemote", OtherPlayer, 0, Vector3.Zero, Vector2.Zero);
        Assert.True(ai.isAttack);
    }

    [Fact]
    public void In_a_death_match_a_fighter_is_blue_to_its_owner_and_red_to_everyone_else()
    {
        // The mode is set before the spawns because a fighter settles its team as it starts up.
        AssetsGameSetting.SetMode(Mode.DeathMatch);
        var mine = Spawn(0, team: Team.Red);
        var theirs = SpawnRemote(2001, 3, Team.Red);
        // Spawned as red yet blue to its owner: in this mode the team depends on who is looking,
        // and the layer has to follow it or isEnemy and collisions would disagree.
        Assert.Equal(Team.Blue, mine.myteam);
        Assert.Equal(Team.Red, theirs.myteam);
        Assert.Equal(Assets.LayerOfMask(Assets._blueteam_layer), mine.GameObject.Layer);
        Assert.True(Assets.isEnemy(mine.myteam, theirs.GameObject));
    }

    [Fact]
    public void The_own_fighter_is_drawn_in_front_and_others_by_their_players_order()
    {
        var mine = Spawn(0);
        var ai = Spawn<Character_Controller>("knight_ai", 2, ai: true);
        var theirs = SpawnRemote(2001, 4, Team.Red);
        Assert.Equal(1, mine.Transform.Position.Z);
        // Belonging to this client is not enough to be drawn in front: its AI fighter gets the
        // same depth as another player's.
        Assert.Equal(-10, ai.Transform.Position.Z);
        Assert.Equal(-10, theirs.Transform.Position.Z);
    }

    [Fact]
    public void Life_carried_in_the_instantiation_data_survives_start_up()
    {
        // Entries 3 and 4 carry the current and the full life. Without them, as for the second
        // fighter, start-up fills both from the knight's tuning record.
        var carried = SpawnRemote(2001, 0, Team.Red, data: new() { [0] = Team.Red, [1] = false, [3] = 150, [4] = 300 });
        var fresh = SpawnRemote(2002, 3, Team.Red);
        Assert.Equal((150, 300), (carried.cur_life, carried._full_life));
        // The bar is checked too, as it keeps its own numbers and would otherwise show full life.
        Assert.Equal((150f, 300f), (carried.life_bar!.now, carried.life_bar.total));
        Assert.Equal(AssetsSkill._i.knight.life, fresh._full_life);
        Assert.Equal(fresh._full_life, fresh.cur_life);
    }

    [Fact]
    public void A_copy_follows_its_owners_jump_and_dies_where_it_stands()
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        Settle(copy);
        Deliver(copy, "JumpRemote", OtherPlayer, 0, 1, Vector3.Zero, Vector2.Zero);
        Host.RunUntil(() => copy.isJumping, 20);
        Step(5);
        Assert.True(copy.Transform.Position.Y > 0.3f);

        var there = copy.Transform.Position;
        // The position sent with the death is far away on purpose: the copy has to stay where it
        // was, in mid-air, and not fall either.
        Deliver(copy, "DieRemote", OtherPlayer, 0, new Vector3(8, 8, 0));
        StepSeconds(0.5f);
        Assert.True(copy.isDie);
        Assert.Equal(there, copy.Transform.Position);
        // A copy's death raises no kill event on this client.
        Assert.Equal(0, KillEvents);
    }

    [Fact]
    public void Only_a_fighter_at_rest_streams_its_position_and_only_its_owner_moves_the_copies()
    {
        var mine = Spawn(0);
        Settle(mine);
        var host = Arena.Match.Net.RoomNet.Host!;
        // Reads the stream as the room would: an array holding just the position at rest, and
        // null, meaning nothing to send, while moving.
        Assert.Equal([mine.Transform.Position], host.WriteObservedState(mine.netView!.ViewId));
        mine.isMoving = true;
        Assert.Null(host.WriteObservedState(mine.netView.ViewId));

        var copy = SpawnRemote(2001, 0, Team.Red);
        // Sent by player 3, who does not own the copy, so it is ignored; the same data from the
        // owner moves it at once, without a step.
        host.ReadObservedState(2001, [new Vector3(3, 0, 0)], new Arena.Platform.Rooms.MessageInfo(3, 0));
        Assert.Equal(0, copy.Transform.Position.X);
        host.ReadObservedState(2001, [new Vector3(3, 0, 0)], new Arena.Platform.Rooms.MessageInfo(OtherPlayer, 0));
        Assert.Equal(3, copy.Transform.Position.X);
    }

    [Fact]
    public void A_delayed_command_for_a_fighter_that_is_gone_is_dropped()
    {
        var copy = SpawnRemote(2001, 0, Team.Red);
        Deliver(copy, "DirRemote", OtherPlayer, 0, 1, Vector3.Zero, Vector2.Zero);
        // Destroyed while the command is still waiting. Stepping past its time must not throw,
        // which is the real check of this test.
        GameObject.Destroy(copy.GameObject);
        StepSeconds(0.3f);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_AI_fighter_of_this_client_never_reads_the_local_input()
    {
        var ai = Spawn<Character_Controller>("knight_ai", 0, ai: true);
        Settle(ai);
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.3f);
        // Both stages are checked: no key is remembered, and no command is sent or carried out.
        Assert.Empty(ai.keyList);
        Assert.False(ai.isMoving || ai.wait_for_send);
        Host.Input.SetKey(Key.Right, false);
    }

    [Fact]
    public void A_fighter_outside_a_room_never_changes()
    {
        var f = Spawn(0, enable: true);
        Settle(f);
        Room.LeaveRoom();
        // A running cooldown would drop below 1 within the 0.3 s, so an unchanged value shows that
        // the fighter's update is at rest outside a room.
        f.canAttackCounter = 1;
        Host.Input.SetKey(Key.Right, true);
        StepSeconds(0.3f);
        Assert.Equal(1, f.canAttackCounter);
        Assert.Empty(f.keyList);
        Host.Input.SetKey(Key.Right, false);
    }
}
