namespace Arena.Runtime;

/// <summary>
/// The frame's service step, after the fixed steps and before Start and Update: every registered service
/// client delivers its queued callbacks, in the order they were added, then the world's queue of posted
/// actions runs. Room and back-end answers reach game code here and nowhere else.
/// </summary>
public sealed class ServiceStep
{
    // Copy-on-write: a callback may add or remove a service while the step runs; the change counts from the next frame.
    private Action[] _services = [];

    public int Count => _services.Length;

    /// <summary>Adds a service's delivery (for example a client's Service method); dispose the result to remove it.</summary>
    public IDisposable Add(Action service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _services = [.. _services, service];
        return new Removal(this, service);
    }

    /// <summary>Removes the first registration equal to <paramref name="service"/>; false when there is none.</summary>
    public bool Remove(Action service)
    {
        int index = Array.IndexOf(_services, service);
        if (index < 0)
        {
            return false;
        }

        _services = [.. _services[..index], .. _services[(index + 1)..]];
        return true;
    }

    internal void Run(World world)
    {
        var byType = world.Profile is { ByType: true } ? world.Profile : null;
        foreach (var service in _services)
        {
            var mark = byType == null ? default : Diagnostics.FrameProfile.Now();
            try
            {
                service();
            }
            catch (Exception e) when (world.Swallow(e, "service step"))
            {
            }

            byType?.Add("    service: ", service.Target?.GetType() ?? typeof(ServiceStep), mark);
        }

        world.Callbacks.Drain(world);
    }

    private sealed class Removal(ServiceStep step, Action service) : IDisposable
    {
        private Action? _service = service;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _service, null) is { } s)
            {
                step.Remove(s);
            }
        }
    }
}
