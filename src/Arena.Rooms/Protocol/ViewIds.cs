namespace Arena.Rooms.Protocol;

/// <summary>
/// View ids are unique in a room because each actor draws from its own block
/// (actor × <see cref="PerActor"/> + n) and room objects from block 0.
/// </summary>
public static class ViewIds
{
    public const int PerActor = 100_000;

    public static int BlockOf(int viewId) => viewId / PerActor;

    /// <summary>The next free id of the block after <paramref name="last"/>, or -1 when the block is full.</summary>
    public static int Next(int block, ref int last, Func<int, bool> inUse)
    {
        for (var tries = 0; tries < PerActor - 1; tries++)
        {
            last = last % (PerActor - 1) + 1;
            var id = block * PerActor + last;
            if (!inUse(id))
                return id;
        }
        return -1;
    }
}
