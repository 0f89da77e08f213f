using System.Collections.Concurrent;

namespace Arena.Backend.Server.Ranking;

/// <summary>
/// Display names of players recently shown on a board, so a board answer needs no query once its players are
/// known. A rename drops the entry; a name read from storage is kept only if no rename ended while it was read,
/// so a slow read can never put back a name that was just replaced.
/// </summary>
public sealed class DisplayNames(int capacity = 200_000)
{
    private readonly ConcurrentDictionary<long, string> names = new();
    private long renames;
    private int added;

    public bool TryGet(long playerId, out string name) => names.TryGetValue(playerId, out name!);

    /// <summary>Taken before reading names from storage, and handed back to <see cref="Offer"/>.</summary>
    public long Version => Interlocked.Read(ref renames);

    public void Offer(long playerId, string name, long versionBeforeRead)
    {
        // A crude bound: boards show the same few thousand players most of the time.
        if (Interlocked.Increment(ref added) > capacity)
        {
            names.Clear();
            Interlocked.Exchange(ref added, 0);
        }
        if (Interlocked.Read(ref renames) == versionBeforeRead)
            names.TryAdd(playerId, name);
    }

    /// <summary>Drops every name, for when renames elsewhere may have been missed.</summary>
    public void Forget()
    {
        Interlocked.Increment(ref renames);
        names.Clear();
    }

    /// <summary>Called after a rename has committed.</summary>
    public void Renamed(long playerId)
    {
        Interlocked.Increment(ref renames);
        names.TryRemove(playerId, out _);
    }
}
