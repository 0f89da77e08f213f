using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Runtime;
using Xunit.Abstractions;

namespace Arena.Tests.Bots;

/// <summary>Bots in the arenas' scenes, sent to floors whose way leads over a spring or through a portal.</summary>
[Collection(FullMatches.Name)]
public sealed class BotRouteTests(ITestOutputHelper output)
{
    /// <summary>
    /// Arena, where the bot starts, where it is sent, the link it must take on the way, and its hero: the slowest
    /// runner and weakest jumper (Hercules), the fastest (the ninja) and others between.
    /// </summary>
    public static TheoryData<int, float, float, float, float, BotLinkKind, _Role> Crossings => new()
    {
        // Night Towers: from the street up onto the platform over it, out of the outer yard onto its tower,
        // and from one tall tower's top to the other's.
        { 5, 10.5f, 3, 10, 8, BotLinkKind.Spring, _Role.hercules },
        { 5, 2.5f, 3, 5, 12, BotLinkKind.Spring, _Role.ninja },
        { 5, 5.5f, 12, 34.5f, 12, BotLinkKind.Portal, _Role.knight },
        // Forge: from the lava floor through the portal into the hall above the ceiling.
        { 4, 2.5f, 3, 14, 14, BotLinkKind.Portal, _Role.priest },
        // Canyon: from the ledge in the canyon up onto the bridge over it.
        { 7, 12.5f, 5, 15, 10, BotLinkKind.Spring, _Role.ninja },
        // Crater: out of the bowl by the spring at its bottom, and over the rim spring into the portal beside it.
        { 10, 15.5f, 2, 8, 11, BotLinkKind.Spring, _Role.hercules },
        { 10, 3.5f, 6, 35.5f, 17, BotLinkKind.Portal, _Role.archer },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_bot_sent_to_a_floor_a_spring_or_a_portal_leads_to_takes_it_and_arrives(int scene, float x, float y, float goalX, float goalY,
        BotLinkKind via, _Role hero)
    {
        using var arena = new BotArena(scene);
        var bot = arena.Squad.Add(hero, Team.Blue)!;
        var f = bot.Fighter!;
        var goal = new Vector2(goalX, goalY);
        bot.Goal = goal;
        f.SetPosition(new Vector3(x, y + 0.05f, 0));
        var terrain = bot.Terrain!;
        var from = terrain.SurfaceUnder(x, y);
        var to = terrain.SurfaceUnder(goalX, goalY);
        Assert.True(terrain.NextLink(from, to, out var first), $"no way from floor {from} to {to}");
        Assert.Equal(via, first.Kind);

        var kinds = new HashSet<BotLinkKind>();
        var arrived = arena.Host.RunUntil(() =>
        {
            if (bot.Travelling is { } k) kinds.Add(k);
            return Vector2.Distance(goal, Flat(f)) < 1.2f && f.isGrounded;
        }, 60 * 20);
        output.WriteLine($"first link {first}; took {string.Join(", ", kinds)}; at {Flat(f)}: {bot.Describe()}");
        Assert.True(arrived, $"stopped at {Flat(f)}: {bot.Describe()}");
        Assert.Contains(via, kinds);
    }

    private static Vector2 Flat(Character_Controller f) => new(f.Transform.Position.X, f.Transform.Position.Y);
}
