/*
 * Tries out the box, spring, spikes, portals and respawn point on the strip of arena that
 * PropStage builds, with the emphasis on timing and on who may trigger what. Tests put fighters in
 * place with Place, step the simulated game and record when something happens. Most checks sit
 * just before and just after a deadline, so the waits within a test add up and changing one moves
 * those after it.
 */
using Arena.Data.Hub;
using Arena.Match.Props;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Arenas;

public sealed class PropTests : PropStage
{
    /// <summary>
    /// A smashed box is inactive, so the lookup has to include inactive objects to find it.
    /// </summary>
    private static BoxController Box => GameObject.FindObjectOfType<BoxController>(includeInactive: true)!;

    [Fact]
    public void A_box_breaks_on_every_client_and_comes_back_twenty_seconds_after_each_smash_on_the_owner()
    {
        var box = Box;
        box.Smash();
        Assert.False(box.GameObject.ActiveSelf);
        StepSeconds(5);
        box.Smash(); // already broken: ignored, but the owner schedules another return
        Assert.Equal(2, box.smashed);
        // The first smash was at 0 s and the second at 5 s. This wait ends at 19.8 s with the box
        // still broken, and the next at 20.2 s, just past the first return.
        StepSeconds(14.8f);
        Assert.False(box.GameObject.ActiveSelf);
        StepSeconds(0.4f);
        Assert.True(box.GameObject.ActiveSelf);

        box.Smash();
        // This smash came at about 20.2 s and its own return is due near 40 s. The box is back by
        // 25.2 s because the return scheduled by the smash at 5 s falls due at 25 s.
        StepSeconds(5f);
        Assert.True(box.GameObject.ActiveSelf, "the second smash's return falls due 20 s after it");
    }

    [Fact]
    public void Any_player_may_break_a_box_but_only_the_master_client_brings_it_back()
    {
        var box = Box;
        var view = box.GetComponent<Arena.Match.Net.NetView>()!;
        // Hands the room a call as if the given player had sent it, addressed to the box by its
        // view id, so the check on the sender runs as it would for a real message.
        void From(int actor, string method) =>
            Arena.Match.Net.RoomNet.Host!.OnRemoteCall(new RemoteCall(view.ViewId, method, [], new MessageInfo(actor, Room.ServerTimestamp)));

        From(OtherPlayer, nameof(BoxController.SmashRemote));
        Assert.False(box.GameObject.ActiveSelf);
        using (var log = new LogRecorder(World.Current))
        {
            // Refusal shows twice: the box stays broken and a line is logged. The same call from
            // the local player then succeeds.
            From(OtherPlayer, nameof(BoxController.Respawn));
            Assert.False(box.GameObject.ActiveSelf);
            Assert.Contains(log.Lines, l => l.Contains("refused"));
        }
        From(Me, nameof(BoxController.Respawn));
        Assert.True(box.GameObject.ActiveSelf);
        StepSeconds(21);
        Assert.True(box.GameObject.ActiveSelf, "a remote smash schedules nothing here");
    }

    [Fact]
    public void A_spring_throws_a_fighter_held_on_it_at_most_once_per_half_second()
    {
        var f = Spawn(SpringX - 3, Floor);
        Settle(f);
        var force = GameObject.FindObjectOfType<SpringController>()!.force;
        var throws = new List<float>();
        Place(f, SpringX, Floor);
        for (int i = 0; i < 55; i++)
        {
            Step();
            // An upward speed above half the spring's force counts as a throw. The fighter is put
            // back at rest at once, so only the spring's own delay keeps the throws apart.
            if (VelocityOf(f).Y > force / 2)
            {
                throws.Add(Now);
                Place(f, SpringX, Floor);
            }
        }
        Assert.Equal(3, throws.Count);
        // Pairing the list with itself shifted by one gives the gaps between neighbours: three
        // throws, two gaps. The small allowance is for rounding in the clock.
        Assert.All(throws.Zip(throws.Skip(1)), p => Assert.True(p.Second - p.First > 0.5f - 1e-4f));
    }

    [Fact]
    public void Spikes_hurt_whoever_stays_once_per_tick_spare_who_left_before_it_and_credit_nobody()
    {
        var stayer = Spawn(SpikesX, Floor);
        var visitor = Spawn(SpikesX + 9, Floor);
        var damage = Assets._i.global_property.spike_damage;
        var hurtAt = new List<float>();
        var life = stayer.cur_life;
        bool visited = false;
        for (int i = 0; i < 110; i++)
        {
            Step();
            if (stayer.cur_life != life)
            {
                Assert.Equal(damage, life - stayer.cur_life);
                life = stayer.cur_life;
                hurtAt.Add(Now);
                if (!visited)
                {
                    // just after a tick: visit the spikes and leave again before the next one
                    visited = true;
                    // The visitor stands on the spikes for 0.3 s right after a tick. The next is
                    // at least 0.55 s away, so it leaves in time and must end with full life.
                    Place(visitor, SpikesX, Floor);
                    StepSeconds(0.3f);
                    Place(visitor, SpikesX + 9, Floor);
                }
            }
        }
        Assert.InRange(hurtAt.Count, 3, 4);
        Assert.All(hurtAt.Zip(hurtAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 0.55f, 0.62f));
        Assert.Equal(visitor._full_life, visitor.cur_life);

        // With one life point left the next tick kills, and 0.7 s is longer than the longest gap
        // allowed above. The death is counted, but no kill is announced.
        stayer.cur_life = 1;
        StepSeconds(0.7f);
        Assert.True(stayer.isDie);
        Assert.Equal(0, KillEvents);
        Assert.Equal(1, Manager.deaths);
    }

    [Fact]
    public void Portals_send_a_falling_fighter_through_at_most_once_a_second_and_ignore_one_standing_still()
    {
        var f = Spawn(PortalA - 4, Floor);
        Settle(f);
        int triggers = 0;
        foreach (var portal in GameObject.FindObjectsOfType<PortalController>()) portal.trigger_act += () => triggers++;

        // Dropping the fighter from 2.5 above the floor makes it fall into the portal, which is
        // what sets the portal off.
        Place(f, PortalA, Floor + 2.5f);
        Host.RunUntil(() => Math.Abs(f.Transform.Position.X - PortalB) < 0.01f, 60);
        Assert.Equal(PortalB, f.Transform.Position.X, 2);
        // The flag goes up by one with each trip, so it tells one passage from several that end in
        // the same place.
        Assert.Equal(1, f.sync_flag);

        // dropped into the other portal within the second: not sent back
        Place(f, PortalB, Floor + 2.5f);
        StepSeconds(0.6f);
        Assert.Equal(PortalB, f.Transform.Position.X, 2);
        Assert.Equal(1, f.sync_flag);

        // standing still in a portal triggers nothing, however long
        var before = triggers;
        // Waiting longer than the one second pause shows that standing still, and not the pause,
        // is what keeps the fighter here.
        StepSeconds(1.5f);
        Assert.Equal(before, triggers);
        Assert.Equal(PortalB, f.Transform.Position.X, 2);

        Place(f, PortalB, Floor + 2.5f);
        Host.RunUntil(() => Math.Abs(f.Transform.Position.X - PortalA) < 0.01f, 60);
        Assert.Equal(PortalA, f.Transform.Position.X, 2);
        Assert.Equal(2, f.sync_flag);
    }

    [Fact]
    public void Respawn_points_answer_only_active_children_and_nothing_without_one()
    {
        var points = RespawnPoint._i!;
        var extra = new GameObject("point_extra", points.Transform);
        extra.Transform.Position = new System.Numerics.Vector3(3, 1, 0);
        // The strip has one respawn tile, so child 0 is its point and the extra one comes after
        // it.
        var first = points.Transform.GetChild(0);
        first.GameObject.SetActive(false);
        // Asking ten times makes it unlikely that a wrong pick among the children goes unnoticed.
        for (int i = 0; i < 10; i++) Assert.Equal(extra.Transform.Position, points.GetRespawnPoint());

        extra.SetActive(false);
        using var log = new LogRecorder(World.Current);
        // With no active child left the answer is null, and an error is logged as well.
        Assert.Null(points.GetRespawnPoint());
        Assert.NotEmpty(log.Errors);
    }
}
