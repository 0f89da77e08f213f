/*
 * Checks how transforms combine down a parent chain, and how objects and components are looked up
 * in the resulting tree. Each test builds a small tree of GameObjects, changes it, and reads world
 * values or lookup results straight back without stepping the host. Positions and scales are
 * mostly compared through Near, which leaves room for float rounding in the rotation and scale
 * maths.
 */
using System.Numerics;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class TransformTests : HostFixture
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_composes_parent_translation_rotation_and_scale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0.5f);

        // Scale applies first, then rotation, then translation: (1, 0) doubles to (2, 0), turns 90
        // degrees to (0, 2) and lands at (10, 2). Depth just adds up, 1 + 0.5.
        Near(new Vector3(10, 2, 1.5f), child.Position);
        Assert.Equal(90, child.Rotation);

        child.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Position);

        // Facing left mirrors the children.
        parent.LocalRotation = 0;
        parent.LocalScale = new Vector3(-1, 1, 1);
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(9, 0, 1), child.Position);
        Assert.Equal(-1, child.LossyScale.X);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 5, 0);
        a.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 1, 0);

        // Keeping the world placement means rewriting the local values: scale 1 under a parent
        // scaled by 2 becomes 0.5, and the local position becomes (1 - 5) / 2 = -2 on both axes.
        b.SetParent(a);
        Near(new Vector3(1, 1, 0), b.Position);
        Near(new Vector3(0.5f, 0.5f, 1), b.LocalScale);
        Near(Vector3.One, b.LossyScale);

        // The local (-2, -2) is now kept as it stands, so with no parent it becomes the world
        // position.
        b.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2, -2, 0), b.Position);
    }

    [Fact]
    public void Cycles_are_refused_and_lookups_walk_the_tree()
    {
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm", root).Transform;
        var hand = new GameObject("hand", arm).Transform;
        hand.GameObject.SetActive(false);

        // Hand is a descendant of root, so this would close a loop. The call leaves root
        // unparented and does not throw.
        root.SetParent(hand);
        Assert.Null(root.Parent);

        Assert.Same(hand, root.Find("arm/hand"));
        // Find follows a path from the direct children, so a grandchild's bare name misses;
        // FindDescendant searches deeper.
        Assert.Null(root.Find("hand"));
        Assert.Same(hand, root.FindDescendant("hand"));
        // The global search skips the inactive hand, although the relative lookups above return
        // it.
        Assert.Null(GameObject.Find("root/arm/hand"));
        Assert.Same(arm.GameObject, GameObject.Find("root/arm"));
        Assert.Same(hand.GameObject, hand.GetComponentInParent<Transform>()!.GameObject);
    }

    [Fact]
    public void Component_lookups_honour_activity()
    {
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var probe = AddProbe("child", child);
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Null(GameObject.FindObjectOfType<Probe>());
        Assert.Same(probe, GameObject.FindObjectOfType<Probe>(includeInactive: true));
        // The count includes the Transform of root itself.
        Assert.Equal(2, root.GetComponentsInChildren<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void Layer_outside_the_range_is_refused()
    {
        var go = new GameObject("x") { Layer = 9 };
        // 32 and -1 lie just outside the accepted range; each assignment is dropped and the
        // earlier 9 stays.
        go.Layer = 32;
        go.Layer = -1;
        Assert.Equal(9, go.Layer);
    }
}
