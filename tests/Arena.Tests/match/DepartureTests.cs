using Arena.Combat;
using Arena.Data.Enums;
using Arena.Runtime;

namespace Arena.Tests.Match;

/// <summary>A player who goes takes its fighters along, on every client and for everyone who comes later.</summary>
public sealed class DepartureTests
{
    private const int BattleSeconds = 60;

    private static MatchClients.Player Join(MatchClients net, string nick)
    {
        var p = net.Add(nick, Mode.TeamDeathMatch);
        Assert.True(net.StepUntil(() => p.Client.IsConnectedAndReady), $"{nick} connects");
        p.Play();
        Assert.True(net.StepUntil(() => p.Playing, 15), $"{nick} plays");
        return p;
    }

    /// <summary>The fighters a client holds, by the actor that made them.</summary>
    private static int[] Creators(MatchClients.Player p) =>
        p.In(() => GameObject.FindObjectsOfType<Character_Controller>()
            .Where(f => f.netView is { IsRoomObject: false } && !f.isAI)
            .Select(f => f.netView!.CreatorActor).Order().ToArray());

    private static int Actor(MatchClients.Player p) => p.Client.LocalPlayer!.ActorNumber;

    [Fact]
    public void Fighters_of_a_player_who_left_or_dropped_go_everywhere_and_a_return_brings_one_fighter()
    {
        using var net = new MatchClients(BattleSeconds);
        var host = Join(net, "host");
        var leaver = Join(net, "leaver");
        var dropper = Join(net, "dropper");
        Assert.Single(new[] { host, leaver, dropper }.Select(p => p.Room).Distinct());
        int[] all = [.. new[] { host, leaver, dropper }.Select(Actor).Order()];
        Assert.True(net.StepUntil(() => new[] { host, leaver, dropper }.All(p => Creators(p).SequenceEqual(all)), 5),
            "every client holds one fighter per player");

        // Leaving the game's way: back to the lobby, the fighter gone from the others.
        var left = Actor(leaver);
        leaver.In(() => leaver.Manager!.LeaveRoom());
        Assert.True(net.StepUntil(() => !leaver.Client.InRoom && Creators(host).All(a => a != left) && Creators(dropper).All(a => a != left), 5),
            $"the leaver's fighter goes: host holds {string.Join(",", Creators(host))}");

        // Dropping without a word: the room server notices and the fighter goes all the same.
        var dropped = Actor(dropper);
        dropper.Leave();
        Assert.True(net.StepUntil(() => Creators(host).SequenceEqual([Actor(host)]), 15),
            $"the dropped player's fighter goes: host holds {string.Join(",", Creators(host))}");

        // The leaver plays again in the same room: one fighter for it, under its new actor, and none of the old.
        Assert.True(net.StepUntil(() => leaver.In(() => GameObject.FindObjectOfType<Arena.Lobby.ModeChoicePage>()) != null, 5), "the leaver is back in the lobby");
        leaver.Play();
        Assert.True(net.StepUntil(() => leaver.Playing, 15), "the leaver plays again");
        Assert.Equal(host.Room, leaver.Room);
        var again = Actor(leaver);
        Assert.NotEqual(left, again);
        int[] now = [.. new[] { Actor(host), again }.Order()];
        Assert.True(net.StepUntil(() => Creators(host).SequenceEqual(now) && Creators(leaver).SequenceEqual(now), 5),
            $"host holds {string.Join(",", Creators(host))}, leaver holds {string.Join(",", Creators(leaver))}");

        // Someone new sees only who is there.
        var late = Join(net, "late");
        int[] present = [.. new[] { Actor(host), again, Actor(late) }.Order()];
        Assert.True(net.StepUntil(() => Creators(late).SequenceEqual(present), 5),
            $"late holds {string.Join(",", Creators(late))}; gone: {left}, {dropped}");
    }
}
