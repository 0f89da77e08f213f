namespace Arena.Runtime;

/// <summary>Advances every running routine once per frame, in the order they were started.</summary>
internal sealed class RoutineRunner(World world)
{
    private readonly List<RoutineHandle> _running = [];

    public int Count => _running.Count;

    public void Start(RoutineHandle handle)
    {
        _running.Add(handle);
        handle.Advance(world);
    }

    public void Tick()
    {
        // Routines started during this step begin waiting from now, so they are not advanced again.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var handle = _running[i];
            if (handle.IsDue(world.Clock))
            {
                handle.Advance(world);
            }
        }

        _running.RemoveAll(h => !h.IsRunning);
    }
}
