using System.Numerics;
using Arena.Combat;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Scenes.Arenas;
using Arena.Scenes.Arenas.Maps;
using Arena.Tests.Combat;

namespace Arena.Tests.Arenas;

/// <summary>
/// The fighter stage with a strip of arena built from a small map: a floor whose top is y = 1 and, standing on it,
/// a spring at x = 10.5, a spike strip centred on x = 14, portals A at 17.5 and B at 22.5, a respawn point and a box.
/// </summary>
public abstract class PropStage : FighterStage
{
    protected const float Floor = 1f;
    protected const float SpringX = 10.5f, SpikesX = 14f, PortalA = 17.5f, PortalB = 22.5f, BoxX = 29.5f;

    private const string Text = """
        legend:
        . = empty
        # = ground
        S = spring
        ^ = spikes
        A = portal A
        B = portal B
        R = respawn
        b = box
        rows:
        ..............................
        ..............................
        ..........S..^^..A....B.....Rb
        ##############################
        """;

    private const string Json = """{ "spring_force": 16, "portals": [ { "from": "A", "to": "B" }, { "from": "B", "to": "A" } ] }""";

    protected PropStage()
    {
        var map = ArenaMapParser.Parse("props.txt", Text, "props.json", Json, out var problem)!;
        Assert.Null(problem);
        var root = new GameObject("arena");
        TileColliders.Build(map, root.Transform);
        ArenaProps.Build(map, root.Transform);
        Step(2);
    }

    /// <summary>Puts a fighter somewhere at rest, as a teleport would.</summary>
    protected static void Place(Character_Controller f, float x, float y)
    {
        var body = f.GetComponent<Rigidbody2D>()!;
        body.Position = new Vector2(x, y);
        body.Velocity = Vector2.Zero;
    }
}
