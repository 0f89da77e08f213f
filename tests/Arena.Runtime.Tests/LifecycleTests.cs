/*
 * Pins down when each lifecycle callback runs relative to creation, activation, reparenting and
 * destruction. Probes from the fixture write their callbacks to a journal under a name, and a
 * probe's OnUpdate hook lets a test act in the middle of a frame. The tests change the scene, step
 * the host and compare the journal, often clearing it first so that only the latest frames count.
 * Waking and enabling happen at once, whereas Start waits for a frame and ordinary destruction for
 * the end of one.
 */
using Arena.Runtime.Hosting;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class LifecycleTests : HostFixture
{
    [Fact]
    public void Callbacks_follow_the_frame_order_from_creation_to_destruction()
    {
        var probe = AddProbe("a");
        Assert.Equal(["Awake", "OnEnable"], CallsOf("a"));

        // 1/60 s frames: the first frame holds no fixed step, the second one does.
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], CallsOf("a"));

        Journal.Clear();
        Host.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate"], CallsOf("a"));

        Journal.Clear();
        // Destroys the probe's own object in mid-frame; LateUpdate still has to run before
        // OnDisable and OnDestroy.
        probe.OnUpdate = p => GameObject.Destroy(p.GameObject);
        Host.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], CallsOf("a").TakeLast(4));
        Assert.True(probe.GameObject.IsDestroyed);

        Journal.Clear();
        // Further frames must not reach the destroyed probe at all.
        Host.Step(3);
        Assert.Empty(Journal);
    }

    [Fact]
    public void Object_made_during_update_wakes_at_once_but_starts_and_updates_next_frame()
    {
        var spawner = AddProbe("spawner");
        Host.Step();
        spawner.OnUpdate = _ =>
        {
            AddProbe("child");
            // The hook removes itself, otherwise every later frame would add another child.
            spawner.OnUpdate = null;
        };
        Journal.Clear();

        Host.Step();
        // The step that created the child gives it neither Start nor Update; both arrive with the
        // next step.
        Assert.Equal(["Awake", "OnEnable"], CallsOf("child"));

        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], CallsOf("child"));
    }

    [Fact]
    public void Start_waits_for_the_first_enable_and_runs_once()
    {
        var go = new GameObject("a");
        // Switched off before the probe is added, so that not even Awake has run by the first
        // check.
        go.SetActive(false);
        var probe = AddProbe("a", go);
        Assert.Empty(CallsOf("a"));

        Host.Step();
        go.SetActive(true);
        // Turned off again before any step, so the probe has been enabled once but Start has had
        // no frame to run in.
        probe.Enabled = false;
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], CallsOf("a"));

        probe.Enabled = true;
        Host.Step();
        // Off and on again after Start has run: OnEnable may repeat, but Start and Awake must not.
        probe.Enabled = false;
        probe.Enabled = true;
        Host.Step();
        Assert.Equal(1, CallsOf("a").Count(c => c == "Start"));
        Assert.Equal(1, CallsOf("a").Count(c => c == "Awake"));
    }

    [Fact]
    public void Disabled_behaviour_wakes_on_instantiation_but_is_not_enabled_or_updated()
    {
        var template = Arena.Runtime.Templates.Create("t");
        // Only the component is disabled; the copy's object is active. That is enough for Awake
        // but not for OnEnable, Start or Update.
        AddProbe("t", template).Enabled = false;

        GameObject.Instantiate(template);
        Host.Step(3);
        Assert.Equal(["Awake"], CallsOf("t"));
    }

    [Fact]
    public void Activation_follows_the_hierarchy()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        AddProbe("child", child);
        Host.Step();
        Journal.Clear();

        parent.SetActive(false);
        // The child's own switch stays on while its effective state follows the parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["OnDisable"], CallsOf("child"));

        // A child switched on under an inactive parent stays off until the parent is.
        child.SetActive(false);
        child.SetActive(true);
        Host.Step();
        Assert.Equal(["OnDisable"], CallsOf("child"));

        parent.SetActive(true);
        Host.Step();
        // Start is missing because it ran before the journal was cleared. FixedUpdate is filtered
        // out because its count depends on how frame time falls on fixed steps.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], CallsOf("child").Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Child_made_under_an_inactive_parent_wakes_when_moved_under_an_active_one()
    {
        var sleeping = new GameObject("sleeping");
        sleeping.SetActive(false);
        var child = new GameObject("child", sleeping.Transform);
        AddProbe("child", child);
        Assert.Empty(Journal);

        // No step follows: the move alone must wake and enable the probe.
        child.Transform.SetParent(new GameObject("awake").Transform);
        Assert.Equal(["Awake", "OnEnable"], CallsOf("child"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        AddProbe("child", child);
        bool seenDuringFrame = false;
        AddProbe("killer").OnUpdate = p =>
        {
            GameObject.Destroy(parent);
            // Looked up right after the Destroy call, inside the same callback, to show that both
            // objects are still findable and alive until the frame ends.
            seenDuringFrame = GameObject.Find("parent/child") != null && !child.IsDestroyed;
            p.OnUpdate = null;
        };

        Host.Step();
        Assert.True(seenDuringFrame);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("parent"));
        Assert.Equal(["OnDisable", "OnDestroy"], CallsOf("child").TakeLast(2));
    }

    [Fact]
    public void Delayed_destruction_happens_on_the_first_frame_past_the_delay()
    {
        var go = new GameObject("late");
        GameObject.Destroy(go, 0.1f);
        // Frames last 1/60 s, so five reach only 0.083 s and the sixth brings the time to 0.1 s.
        Host.Step(5);
        Assert.False(go.IsDestroyed);
        Host.Step(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var probe = AddProbe("a");
        Host.Step();
        GameObject.Destroy(probe);
        // The component is still attached until the next step completes.
        Assert.NotNull(probe.GameObject.GetComponent<Probe>());
        Host.Step();
        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.False(probe.GameObject.IsDestroyed);
        Assert.Equal(["OnDisable", "OnDestroy"], CallsOf("a").TakeLast(2));
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on_under_the_log_policy()
    {
        World.ErrorPolicy = CallbackErrorPolicy.Log;
        using var log = new LogRecorder(World.Current);
        AddProbe("faulty").OnUpdate = _ => throw new InvalidOperationException("boom");
        // Added after the faulty probe, so its Update shows that the pass carried on beyond the
        // exception.
        AddProbe("healthy");

        Host.Step();
        Assert.Contains("Update", CallsOf("healthy"));
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
