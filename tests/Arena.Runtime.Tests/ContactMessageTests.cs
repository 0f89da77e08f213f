/*
 * Checks that a trigger message reaches enabled behaviours on an active object and skips disabled
 * ones and inactive objects, using probes that journal their calls.
 */
using Arena.Runtime.Physics;
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

public class ContactMessageTests : HostFixture
{
    private sealed class Box : Collider
    {
    }

    [Fact]
    public void Notifications_reach_enabled_behaviours_of_live_objects_only()
    {
        var other = new GameObject("other").AddComponent<Box>();
        var target = new GameObject("target");
        AddProbe("target", target);
        var disabled = AddProbe("target", target);
        disabled.Enabled = false;
        // Drops the calls made during setup, including those from disabling the second probe. Both
        // probes share a name, so a message reaching the disabled one would show as a second
        // entry.
        Journal.Clear();

        ContactMessages.TriggerEnter(target, other);
        Assert.Equal(["OnTriggerEnter"], CallsOf("target"));

        target.SetActive(false);
        ContactMessages.TriggerEnter(target, other);
        Assert.Equal(["OnTriggerEnter", "OnDisable"], CallsOf("target"));
    }
}
