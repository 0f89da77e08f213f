/*
 * Runs behaviours that override, inherit or merely hide the frame methods and compares one shared
 * call log with the exact expected sequence. The log is static because all the behaviours write to
 * it, so the test clears it before creating them.
 */
using Arena.Runtime.Tests.Support;

namespace Arena.Runtime.Tests;

/// <summary>Passes walk only behaviours whose type overrides the hook; which types count must be found exactly.</summary>
public class FrameHookTests : HostFixture
{
    private static readonly List<string> Calls = [];

    [Fact]
    public void Overrides_from_base_classes_run_in_wake_order_and_hidden_methods_never_do()
    {
        Calls.Clear();
        new GameObject("late").AddComponent<LateOnly>();
        new GameObject("inherited").AddComponent<InheritsUpdate>();
        new GameObject("hidden").AddComponent<HidesUpdate>();
        new GameObject("base").AddComponent<UpdatesAndFixes>();

        Host.Step(2);

        // The first frame holds no fixed step, so its three calls open the list; the second frame
        // starts at the FixedUpdate pair. "late" was created first but still comes last, since the
        // whole Update pass precedes LateUpdate.
        Assert.Equal(
        [
            "inherited:Update", "base:Update", "late:LateUpdate",
            "inherited:FixedUpdate", "base:FixedUpdate", "inherited:Update", "base:Update", "late:LateUpdate",
        ], Calls);
    }

    private class UpdatesAndFixes : Behaviour
    {
        protected override void Update() => Calls.Add($"{Name}:Update");

        protected override void FixedUpdate() => Calls.Add($"{Name}:FixedUpdate");
    }

    private sealed class InheritsUpdate : UpdatesAndFixes
    {
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Calls.Add($"{Name}:LateUpdate");
    }

    private sealed class HidesUpdate : Behaviour
    {
        // Not an override: the engine never calls it.
        public new void Update() => Calls.Add($"{Name}:Update");
    }
}
