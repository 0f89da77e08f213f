namespace Arena.Backend.Server.Security;

/// <summary>
/// Password hashing is meant to be slow (tens of milliseconds of CPU each); unbounded, a flood of sign-ins would
/// take every core from the requests beside it. A few slots bound it; a request that cannot get one in time is
/// refused rather than queued without end.
/// </summary>
public sealed class HashingSlots(int slots, TimeSpan patience)
{
    private readonly SemaphoreSlim _free = new(Math.Max(1, slots), Math.Max(1, slots));

    /// <summary>The default: a quarter of the cores, at least one.</summary>
    public static int DefaultSlots => Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Runs the hashing work in a slot; false (without running it) when none came free in time.</summary>
    public async Task<(bool Ran, T Result)> RunAsync<T>(Func<T> work)
    {
        if (!await _free.WaitAsync(patience))
            return (false, default!);
        try
        {
            return (true, work());
        }
        finally
        {
            _free.Release();
        }
    }
}
