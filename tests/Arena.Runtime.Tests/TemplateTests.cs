/*
 * Tests templates, which are object trees kept outside the scene, and the copies made from them.
 * BuildFighterTemplate sets up a tree whose Wiring component holds every kind of value under test,
 * and the tests instantiate it and compare copy with original. Probe journals show which callbacks
 * ran; because a template receives none, lines under a shared name come from the copies. Smaller
 * tests build their own trees for inactive parts, registered scene objects, readonly fields and
 * physics bodies.
 */
using System.Numerics;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class TemplateTests : HostFixture
{
    /// <summary>
    /// A plain class, neither game object nor component, so copies refer to the same instance.
    /// </summary>
    private sealed class Record
    {
        public int Value;
    }

    /// <summary>
    /// Its fields cover the cases of copying: references into the tree, a reference out of it,
    /// shared data, a list, an array, plain values, a field marked as not serialized and an event.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public GameObject? Partner;
        public Transform? Hand;
        public Probe? Sibling;
        public GameObject? Outsider;
        public Record? Shared;
        public List<Transform> Points = [];
        public Probe?[] Probes = [];
        public int Count;
        public Vector3 Offset;

        [NonSerialized]
        public int RuntimeOnly = 7;

        public event Action? Fired;

        /// <summary>
        /// Remembers what Hand held during Awake, which shows that references are already in place
        /// when a copy wakes.
        /// </summary>
        public Transform? HandSeenInAwake { get; private set; }

        public void Fire() => Fired?.Invoke();

        protected override void Awake() => HandSeenInAwake = Hand;
    }

    private sealed class Tables : Behaviour
    {
        /// <summary>
        /// Readonly fields are not copied: each instance keeps what its own initialisers produced,
        /// here an empty dictionary and the next serial number.
        /// </summary>
        public readonly Dictionary<string, bool> Flags = [];
        public readonly int Serial = ++_made;

        public static int _made;
    }

    private (GameObject Root, Wiring Wiring, GameObject Outsider, Record Record) BuildFighterTemplate()
    {
        var outsider = new GameObject("outsider");
        var record = new Record { Value = 3 };
        var root = Arena.Runtime.Templates.Create("fighter");
        var hand = new GameObject("hand", root.Transform);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        var probe = AddProbe("hand", hand);
        var wiring = root.AddComponent<Wiring>();
        wiring.Partner = hand;
        wiring.Hand = hand.Transform;
        wiring.Sibling = probe;
        wiring.Outsider = outsider;
        wiring.Shared = record;
        // Mixes a transform inside the tree with one outside it, so one list shows both remapping
        // and sharing. The array below adds a null entry.
        wiring.Points = [hand.Transform, outsider.Transform];
        wiring.Probes = [probe, null];
        wiring.Count = 5;
        wiring.Offset = new Vector3(1, 2, 3);
        // Differs from the initial value 7, so a copy holding 7 proves that the field was skipped.
        wiring.RuntimeOnly = 99;
        wiring.Fired += () => Journal.Add("template fired");
        root.AddComponent<SpriteRenderer>().Color = Color.Red;
        return (root, wiring, outsider, record);
    }

    [Fact]
    public void Template_is_outside_the_scene_and_never_called()
    {
        var (root, _, _, _) = BuildFighterTemplate();
        // Frames pass so that a template wrongly taking part in the scene would have been called.
        Host.Step(3);

        Assert.False(root.InScene);
        Assert.Null(GameObject.Find("fighter"));
        Assert.Null(GameObject.FindObjectOfType<Wiring>(includeInactive: true));
        Assert.Empty(CallsOf("hand"));
        Assert.Same(root, Arena.Runtime.Templates.Get("fighter"));
    }

    [Fact]
    public void Instantiation_copies_values_and_remaps_references_inside_the_tree()
    {
        var (root, original, outsider, record) = BuildFighterTemplate();
        var copy = GameObject.Instantiate(root, new Vector3(10, 5, 0), 0f);
        var wiring = copy.GetComponent<Wiring>()!;
        var hand = copy.Transform.Find("hand")!;

        Assert.NotSame(root, copy);
        Assert.Same(hand.GameObject, wiring.Partner);
        Assert.Same(hand, wiring.Hand);
        Assert.Same(hand.GameObject.GetComponent<Probe>(), wiring.Sibling);
        // The first entry now points to the copy's own hand, while the second still points to the
        // original outsider. The list itself is a new one, so changing it does not touch the
        // template.
        Assert.Equal([hand, outsider.Transform], wiring.Points);
        Assert.NotSame(original.Points, wiring.Points);
        Assert.Same(wiring.Sibling, wiring.Probes[0]);
        Assert.NotSame(original.Probes, wiring.Probes);

        // References leaving the tree and shared data stay shared.
        Assert.Same(outsider, wiring.Outsider);
        Assert.Same(record, wiring.Shared);
        Assert.Equal(5, wiring.Count);
        Assert.Equal(new Vector3(1, 2, 3), wiring.Offset);
        Assert.Equal(Color.Red, copy.GetComponent<SpriteRenderer>()!.Color);

        // Runtime state and event handlers do not follow the copy.
        Assert.Equal(7, wiring.RuntimeOnly);
        wiring.Fire();
        Assert.DoesNotContain("template fired", Journal);

        // The hand keeps its local offset of (1, 0, 0) under the copy placed at (10, 5, 0), which
        // gives (11, 5, 0).
        Assert.Equal(new Vector3(11, 5, 0), hand.Position);
        Assert.Same(hand, wiring.HandSeenInAwake);
        // No frame has run since the copy was made, so waking happens inside Instantiate, and
        // Start is still to come.
        Assert.Equal(["Awake", "OnEnable"], CallsOf("hand"));
        Assert.True(copy.InScene);
    }

    [Fact]
    public void Copies_are_independent_of_each_other()
    {
        var (root, _, _, _) = BuildFighterTemplate();
        var first = GameObject.Instantiate(root).GetComponent<Wiring>()!;
        var second = GameObject.Instantiate(root).GetComponent<Wiring>()!;

        // Changes one copy's list and number; the other must keep its two points and its count of
        // 5.
        first.Points.Clear();
        first.Count = 1;
        Assert.Equal(2, second.Points.Count);
        Assert.Equal(5, second.Count);
        Assert.NotSame(first.Hand, second.Hand);
    }

    [Fact]
    public void Instantiating_a_component_copies_its_object_under_the_parent_at_local_placement()
    {
        var (_, original, _, _) = BuildFighterTemplate();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 2, 0);

        // Given a component, Instantiate copies the object that carries it, here the hand without
        // its root, and returns the matching component. Its local (1, 0, 0) under the holder at
        // (0, 2, 0) ends up at (1, 2, 0).
        var probe = GameObject.Instantiate(original.Sibling!, holder.Transform);
        Assert.NotSame(original.Sibling, probe);
        Assert.Same(holder.Transform, probe.Transform.Parent);
        Assert.Equal("hand", probe.Name);
        Assert.Equal(new Vector3(1, 2, 0), probe.Transform.Position);
    }

    [Fact]
    public void Inactive_parts_stay_inactive_and_asleep_in_the_copy()
    {
        var root = Arena.Runtime.Templates.Create("t");
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        AddProbe("hidden", hidden);

        var copy = GameObject.Instantiate(root);
        var hiddenCopy = copy.Transform.Find("hidden")!.GameObject;
        Assert.False(hiddenCopy.ActiveSelf);
        Assert.Empty(CallsOf("hidden"));

        // The postponed Awake runs as soon as the part is activated, before any frame.
        hiddenCopy.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], CallsOf("hidden"));
    }

    [Fact]
    public void Registering_a_scene_tree_takes_it_out_of_the_scene()
    {
        var go = new GameObject("box");
        AddProbe("box", go);
        Arena.Runtime.Templates.Register("box", go);

        Assert.False(go.InScene);
        Assert.Null(GameObject.Find("box"));
        // Having lived in the scene, the object was already awake. Registration disables it but
        // does not destroy it, so there is no OnDestroy.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], CallsOf("box"));
        // Comes after the journal check, because waking the copy would add further lines under the
        // same name.
        Assert.True(GameObject.Instantiate(Arena.Runtime.Templates.Get("box")!).InScene);
    }

    [Fact]
    public void Readonly_state_belongs_to_each_copy()
    {
        var root = Arena.Runtime.Templates.Create("t");
        var tables = root.AddComponent<Tables>();
        tables.Flags["run"] = true;

        var copy = GameObject.Instantiate(root).GetComponent<Tables>()!;
        copy.Flags["jump"] = true;
        Assert.NotSame(tables.Flags, copy.Flags);
        // The entry put into the template's dictionary must not appear in the copy, which has a
        // dictionary of its own.
        Assert.DoesNotContain("run", copy.Flags.Keys);
        Assert.NotEqual(tables.Serial, copy.Serial);
    }

    [Fact]
    public void Copy_of_a_live_physics_object_gets_its_own_body()
    {
        var go = new GameObject("crate");
        var body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        // Lets the original's body take part in the simulation first, so that the copy is made
        // from an object with live physics state.
        Host.Step(5);

        var copy = GameObject.Instantiate(go, new Vector3(10, 0, 0), 0f);
        var copyBody = copy.GetComponent<Rigidbody2D>()!;
        copyBody.Velocity = new Vector2(0, 5);
        Host.Step(10);

        Assert.Same(copyBody, copy.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        Assert.Same(body, go.GetComponent<BoxCollider2D>()!.AttachedRigidbody);
        // Ten frames at 5 units per second lift the copy about 0.8 relative to the original, as
        // gravity acts on both alike. A body shared between them could not open such a gap.
        Assert.True(copy.Transform.Position.Y > go.Transform.Position.Y + 0.5f);
        Assert.Equal(10, copy.Transform.Position.X, 3);
    }
}
