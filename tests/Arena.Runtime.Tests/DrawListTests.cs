/*
 * Checks what ends up in the draw list after a frame, and in which order. Test components either
 * draw through a sprite renderer or add raw commands themselves; a host step then collects and
 * sorts them, and the tests read the result from the world. The sort keys are space, layer, order,
 * depth (larger first), creation and sequence. The camera test covers the mapping between world
 * units and screen pixels.
 */
using System.Numerics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class DrawListTests : HostFixture
{
    /// <summary>
    /// Adds two screen commands with equal keys, so that their order in the sorted list can come
    /// only from the order of adding.
    /// </summary>
    private sealed class Overlay : Component, IDrawable
    {
        public void Draw(DrawList list)
        {
            // An order of -100 would put these first if space were not compared before the sorting
            // order.
            list.Add(new DrawCommand { Kind = DrawKind.Rect, Space = DrawSpace.Screen, Text = "overlay-1", SortingOrder = -100 });
            list.Add(new DrawCommand { Kind = DrawKind.Rect, Space = DrawSpace.Screen, Text = "overlay-2", SortingOrder = -100 });
        }
    }

    private static readonly Sprite Dot = new("dot", 1, 1, [Color.White]);

    /// <summary>
    /// Depth comes from the object's z, so z decides between sprites of the same layer and order.
    /// </summary>
    private void AddSprite(string name, string layer, int order, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Dot;
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
    }

    [Fact]
    public void Commands_sort_by_layer_then_order_then_depth_then_creation_with_the_interface_last()
    {
        SortingLayers.Set("Background", "Default", "Fighters", "Effects");
        // Created before all the sprites, yet expected last: space outranks creation as well.
        new GameObject("ui").AddComponent<Overlay>();
        var cases = new (string Name, string Layer, int Order, float Z)[]
        {
            ("fx", "Effects", -5, 0.1f),
            ("hero-front", "Fighters", 2, 0.2f),
            ("hero-far", "Fighters", 1, 0.9f),
            ("hero-near", "Fighters", 1, 0.3f),
            ("sky", "Background", 10, 0.4f),
            ("same-a", "Default", 0, 0.5f),
            ("same-b", "Default", 0, 0.5f),
            ("unknown-layer", "Nope", 1, 0.6f),
        };
        foreach (var c in cases)
        {
            AddSprite(c.Name, c.Layer, c.Order, c.Z);
        }

        Host.Step();
        var names = World.DrawList.Commands.Select(c => c.Text ?? "").ToList();
        Assert.Equal(["overlay-1", "overlay-2"], names.TakeLast(2));

        var world = World.DrawList.Commands.Where(c => c.Space == DrawSpace.World).ToList();
        // The depths stand in for names here. "fx" (0.1) comes last despite its order of -5, since
        // the layer is compared first; "hero-far" (0.9) precedes "hero-near" (0.3) at equal order;
        // and "unknown-layer" (0.6) sorts among the Default sprites, after the two with order 0.
        Assert.Equal([0.4f, 0.5f, 0.5f, 0.6f, 0.9f, 0.3f, 0.2f, 0.1f], world.Select(c => c.Depth));
        // The two at depth 0.5 tie on every earlier key, so the one created first is drawn first.
        Assert.True(world[1].Creation < world[2].Creation);
    }

    [Fact]
    public void Only_enabled_renderers_on_live_objects_draw_and_they_carry_their_transform()
    {
        AddSprite("shown", "Default", 0);
        AddSprite("hidden", "Default", 0);
        AddSprite("disabled", "Default", 0);
        GameObject.Find("hidden")!.SetActive(false);
        GameObject.Find("disabled")!.GetComponent<SpriteRenderer>()!.Enabled = false;
        var shown = GameObject.Find("shown")!;
        shown.Transform.Position = new Vector3(2, 3, 0);
        shown.Transform.LocalScale = new Vector3(-1, 1, 1);
        shown.GetComponent<SpriteRenderer>()!.Tint = new Color(255, 255, 255, 0);

        Host.Step();
        // Three sprites were added; the one on an inactive object and the one with a disabled
        // renderer must leave no command. The shown one has a tint with zero alpha and is still
        // listed.
        var command = Assert.Single(World.DrawList.Commands);
        Assert.Equal(new Vector2(2, 3), command.Transform.Translation);
        Assert.Equal(-1f, command.Transform.M11);
        // The sprite is 1 by 1 pixels, so 16 pixels make one world unit.
        Assert.Equal(new Vector2(1 / 16f, 1 / 16f), command.Size);
        Assert.Same(Dot, command.Sprite);
        Assert.Equal(new Color(255, 255, 255, 0), command.Tint);
    }

    [Fact]
    public void Camera_view_maps_world_to_screen_and_back()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.Transform.Position = new Vector3(10, 0, -10);
        Host.Step();

        Assert.Same(cam, Camera.Main);
        // The camera's position lands at the middle of a 1280 by 720 screen. A size of 5 is half
        // the visible height, so 360 / 5 = 72 pixels make a unit; one unit up lowers the screen y
        // by 72, because screen y grows downwards.
        Assert.Equal(new Vector2(640, 360), cam.WorldToScreen(new Vector3(10, 0, 0)));
        Assert.Equal(new Vector2(640 + 72, 360 - 72), cam.WorldToScreen(new Vector3(11, 1, 0)));
        Assert.Equal(new Vector3(11, 1, 0), cam.ScreenToWorld(new Vector2(712, 288)));
        Assert.Equal(new Vector2(10, 0), World.DrawList.Camera.Position);
    }

    /// <summary>Emits runs of commands with awkward keys: both zeros, NaN, infinities and the integer limits.</summary>
    private sealed class Scatter : Component, IDrawable
    {
        /// <summary>
        /// The limits catch a comparison made by subtraction, which would overflow between
        /// int.MinValue and int.MaxValue.
        /// </summary>
        private static readonly int[] Ints = [int.MinValue, -1, 0, 7, int.MaxValue];
        /// <summary>
        /// Under .NET's float comparison 0 and -0 are equal and must fall through to the next key,
        /// while NaN ranks below negative infinity and so comes last in descending order.
        /// </summary>
        private static readonly float[] Depths = [0f, -0f, 1.5f, -2f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        public int Seed;

        public void Draw(DrawList list)
        {
            var random = new Random(Seed);
            var command = new DrawCommand();
            for (int i = 0; i < 150; i++)
            {
                // Mostly a new key, sometimes the same again, so that runs of equal keys form.
                if (i == 0 || random.Next(3) > 0)
                {
                    command = new DrawCommand
                    {
                        Space = random.Next(4) == 0 ? DrawSpace.Screen : DrawSpace.World,
                        LayerOrder = Ints[random.Next(Ints.Length)],
                        SortingOrder = Ints[random.Next(Ints.Length)],
                        Depth = Depths[random.Next(Depths.Length)],
                    };
                }

                list.Add(command);
            }
        }
    }

    [Fact]
    public void Sorting_orders_every_key_as_comparing_them_one_by_one_would()
    {
        for (int i = 0; i < 3; i++)
        {
            new GameObject("scatter" + i).AddComponent<Scatter>().Seed = i;
        }

        Host.Step();

        var drawn = World.DrawList.Commands.ToList();
        // LINQ's key-by-key ordering serves as the reference. Creation and sequence together
        // identify a command, so comparing those pairs is enough. The count of 3 × 150 = 450 shows
        // that none was lost, which re-sorting the drawn list could not reveal.
        var expected = drawn
            .OrderBy(c => c.Space).ThenBy(c => c.LayerOrder).ThenBy(c => c.SortingOrder)
            .ThenByDescending(c => c.Depth).ThenBy(c => c.Creation).ThenBy(c => c.Sequence)
            .Select(c => (c.Creation, c.Sequence)).ToList();
        Assert.Equal(450, drawn.Count);
        Assert.Equal(expected, drawn.Select(c => (c.Creation, c.Sequence)));
    }
}
