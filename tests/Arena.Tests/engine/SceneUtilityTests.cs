/*
 * Covers helpers that search the transform tree, decode layer masks and colours, look up types and
 * measure how long a particle effect lasts. The tree tests build their hierarchies with Child,
 * which attaches each object to its parent and can mark it with a component to search for. The
 * remaining tests compare returned values with fixed expectations.
 */
using Arena.Runtime;
using Arena.Runtime.Rendering.Particles;
using TarnEngine.Scene;
using TarnEngine.Singleton;
using TarnEngine.Utility;

namespace Arena.Tests.Engine;

public class SceneUtilityTests : EngineWorld
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void FindDeep_walks_breadth_first_from_the_parent_itself_in_either_call_form()
    {
        var root = new GameObject("hit");
        Assert.Same(root.Transform, root.Transform.FindDeep("hit"));
        Assert.Same(root.Transform, ClassExtension.FindDeep(root.Transform, "hit"));

        var a = Child(root, "a");
        // This target sits three levels down in the first branch, the other two levels down in the
        // second, so the two search orders give different answers.
        var deep = Child(Child(a, "a1"), "target");
        var shallow = Child(Child(root, "b"), "target");
        // Depth first would find the deeper one under the first child.
        Assert.Same(shallow.Transform, root.Transform.FindDeep("target"));
        Assert.Same(shallow.Transform, ClassExtension.FindDeep(root.Transform, "target"));
        Assert.NotSame(deep.Transform, root.Transform.FindDeep("target"));
        Assert.Null(root.Transform.FindDeep("missing"));
    }

    [Fact]
    public void GetAllChildren_lists_marked_descendants_depth_first()
    {
        var root = new GameObject("root");
        // The root is marked as well, yet it is missing from the expected list: only objects below
        // it count.
        root.AddComponent<Marker>();
        var a = Child(root, "a", marked: true);
        Child(a, "a1", marked: true);
        Child(a, "a2");
        Child(root, "b", marked: true);

        var found = TarnUtility.GetAllChildren(root.Transform, typeof(Marker));
        Assert.Equal(["a", "a1", "b"], found.Select(t => t.GameObject.Name));
    }

    /// <summary>
    /// With bits 8 and 3 set the answer is 8, and an empty mask gives -1 because no bit is set.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8)]
    [InlineData(1, 0)]
    [InlineData((1 << 8) | (1 << 3), 8)]
    [InlineData(0, -1)]
    public void toLayer_gives_the_highest_set_bit(int mask, int layer) => Assert.Equal(layer, mask.toLayer());

    /// <summary>
    /// Eight digits carry alpha last, so hex 80 becomes 128; six digits mean opaque. Unreadable or
    /// empty text gives opaque white instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ff0000", 255, 0, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("fff", 255, 255, 255, 255)]
    [InlineData("zz0000", 255, 255, 255, 255)]
    [InlineData("", 255, 255, 255, 255)]
    public void HexColor_reads_web_notation(string text, int r, int g, int b, int a)
    {
        var c = TarnUtility.HexColor(text);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    /// <summary>
    /// Declared out of numeric order, because the iterator must follow the declaration, whereas
    /// Enum.GetValues would sort to 0, 1, 2.
    /// </summary>
    private enum Order { Zero = 0, Two = 2, One = 1 }

    [Fact]
    public void Small_scene_helpers()
    {
        Assert.Equal([Order.Zero, Order.Two, Order.One], TarnUtility.EnumIterator<Order>());
        Assert.Equal("Base Layer.Idle", TarnUtility.AnimationStateName("Base Layer", "Idle"));
        Assert.Same(typeof(Marker), TarnUtility.GetType(typeof(Marker).FullName!));
        Assert.Same(typeof(TarnCache), TarnUtility.GetType("TarnCache"));
        Assert.Null(TarnUtility.GetType("NoSuchTypeAnywhere"));
    }

    [Fact]
    public void LifeTime_of_an_effect_counts_only_emitting_systems()
    {
        var effect = new GameObject("effect");
        var main = effect.AddComponent<ParticleSystem>();
        main.StartLifetime = 1.2f;
        main.StartDelay = 0.3f;
        var silent = Child(effect, "silent").AddComponent<ParticleSystem>();
        silent.StartLifetime = 5f;
        silent.EmissionEnabled = false;
        // Delay and lifetime add up, 0.3 + 1.2 = 1.5; the 5 s child is ignored because its
        // emission is off.
        Assert.Equal(1.5f, main.LifeTime(), 1e-6f);

        var spark = Child(effect, "spark").AddComponent<ParticleSystem>();
        spark.StartLifetime = new FloatRange(0.5f, 2f);
        // The longest system decides, and a lifetime range counts with its upper bound, here 2.
        Assert.Equal(2f, main.LifeTime(), 1e-6f);
    }

    private static GameObject Child(GameObject parent, string name, bool marked = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        if (marked) go.AddComponent<Marker>();
        return go;
    }
}
