using System.Collections.Concurrent;

namespace Arena.Backend.Server.Ranking;

/// <summary>
/// Display names of players recently shown on a board, so a board answer needs no query once its players are
/// known. A rename drops the entry; a name read from storage is kept only if no rename ended while it was read,
/// so a slow read can never put back a name that was just replaced.
/// </summary>
public sealed class DisplayNames(int capacity = 200_000)
{
    private readonly ConcurrentDictionary<long, string> _names = new();
    private long _renames;
    private int _added;

    public bool TryGet(long playerId, out string name) => _names.TryGetValue(playerId, out name!);

    /// <summary>Taken before reading names from storage, and handed back to <see cref="Offer"/>.</summary>
    public long Version => Interlocked.Read(ref _renames);

    public void Offer(long playerId, string name, long versionBeforeRead)
    {
        // A crude bound: boards show the same few thousand players most of the time.
        if (Interlocked.Increment(ref _added) > capacity)
        {
            _names.Clear();
            Interlocked.Exchange(ref _added, 0);
        }
        if (Interlocked.Read(ref _renames) == versionBeforeRead)
            _names.TryAdd(playerId, name);
    }

    /// <summary>Drops every name, for when renames elsewhere may have been missed.</summary>
    public void Forget()
    {
        Interlocked.Increment(ref _renames);
        _names.Clear();
    }

    /// <summary>Called after a rename has committed.</summary>
    public void Renamed(long playerId)
    {
        Interlocked.Increment(ref _renames);
        _names.TryRemove(playerId, out _);
    }
}
