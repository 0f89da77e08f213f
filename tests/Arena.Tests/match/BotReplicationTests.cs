/*
 * Checks that a fighter steered by a bot on one client is rebuilt and tracked on another. Client A
 * instantiates the fighter and hands it to the bot squad, B's copy is found by view id, and both
 * positions are then compared after every shared frame.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Match.Net;

namespace Arena.Tests.Match;

public sealed class BotReplicationTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly TwoClients _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_bots_fighter_replicates_like_a_players_and_the_other_client_sees_it_by_the_bots_name()
    {
        var (a, b) = (_net.A, _net.B);
        _net.MeetInRoom("bots");

        var bot = a.In(() =>
        {
            // This table travels with the instantiation, so the other client learns the team and
            // the bot's name from it when it builds its copy.
            var data = new Dictionary<int, object?> { [0] = Team.Red, [1] = false, [Character_Controller.DataBotName] = "Bot Knight" };
            var fighter = RoomNet.Instantiate("knight_net", new Vector3(0, 0.05f, 0), 0, [data])!.GetComponent<Character_Controller>()!;
            fighter.enable = true;
            return BotSquad.Ensure(seed: 4).Drive(fighter, "Bot Knight");
        });
        var mine = bot.Fighter!;
        var viewId = mine.netView!.ViewId;
        // Each client has its own objects, so the shared view id is the link between them; the
        // result is null until the copy exists.
        Character_Controller? Copy() => b.In(() => RoomNet.Host!.Find(viewId)?.GetComponent<Character_Controller>());
        Assert.True(_net.StepUntil(() => Copy() != null), "bob builds his copy");
        var copy = Copy()!;
        Assert.True(copy.IsBot);
        Assert.Equal("Bot Knight", copy.battle_name!.label);
        Assert.Equal(Team.Red, copy.myteam);

        // It roams the flat stage, left and right, with nobody to fight.
        float worst = 0, travelled = 0;
        // Travel adds up the length of every step, so 3 units right and 3 back count as 6 although
        // the bot ends where it began. The gap keeps the worst single frame, not an average.
        var last = Flat(mine);
        for (int i = 0; i < 300; i++)
        {
            _net.Step();
            worst = MathF.Max(worst, Vector2.Distance(Flat(mine), Flat(copy)));
            travelled += Vector2.Distance(last, Flat(mine));
            last = Flat(mine);
        }
        output.WriteLine($"travelled {travelled:F1}, largest gap {worst:F3}");
        // Without this check a bot standing still would pass the drift check below.
        Assert.True(travelled > 5, $"the bot hardly moved: {travelled:F1}");
        Assert.True(worst < 0.5f, $"the copies drifted {worst:F2} apart");
    }

    private static Vector2 Flat(Character_Controller f) => new(f.Transform.Position.X, f.Transform.Position.Y);
}
