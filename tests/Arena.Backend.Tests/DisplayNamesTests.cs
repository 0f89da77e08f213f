/*
 * Checks that DisplayNames drops a name offered with a version taken before a rename, so a slow
 * reader cannot put the old name back, and that a rename forgets a kept name.
 */
using Arena.Backend.Server.Ranking;

namespace Arena.Backend.Tests;

public sealed class DisplayNamesTests
{
    [Fact]
    public void A_name_read_before_a_rename_is_not_kept()
    {
        var names = new DisplayNames();
        long before = names.Version;
        names.Renamed(7);
        names.Offer(7, "old", before);
        Assert.False(names.TryGet(7, out _));

        names.Offer(7, "new", names.Version);
        Assert.True(names.TryGet(7, out string name));
        Assert.Equal("new", name);

        names.Renamed(7);
        Assert.False(names.TryGet(7, out _));
    }
}
