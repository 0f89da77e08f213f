using System.Collections;
using Arena.Runtime.Physics;

namespace Arena.Runtime;

/// <summary>A component with per-frame callbacks, timed routines and physics notifications.</summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool StartQueued;
    internal List<RoutineHandle>? Routines;
    // Places in the world's per-hook lists (-1: not listed).
    internal int FixedUpdateSlot = -1;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Once, before the first FixedUpdate or Update this behaviour receives.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Runs the routine at once up to its first yield, then on each frame's routine step.
    /// On an object that is not live the routine is not started and the handle is already finished.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(this, routine);
        if (!GameObject.IsLive || IsDestroyed)
        {
            Log.Warn($"[Routine] {this} is not active; routine not started");
            handle.Finish();
            return handle;
        }

        (Routines ??= []).Add(handle);
        GameObject.World.RoutineRunner.Start(handle);
        return handle;
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null && handle.Owner == this)
        {
            handle.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines == null)
        {
            return;
        }

        // Backwards, since each stop takes its handle out of the list; stopping runs no game code.
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            if (i < Routines.Count)
            {
                Routines[i].Stop();
            }
        }

        Routines.Clear();
    }

    internal bool CanRunFrame => Started && EnableNotified && !IsDestroyed;

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();
}
