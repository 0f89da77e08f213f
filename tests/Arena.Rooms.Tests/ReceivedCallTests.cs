/*
 * Checks that decoding reuses argument arrays, state arrays and method names without changing what
 * a host sees. The first test sends the same calls and states to two hosts, one that keeps what it
 * receives and one that says it does not, then compares values and counts distinct instances. The
 * others drive PacketReader with a RepeatedStrings table directly, covering repeated names,
 * invalid bytes, a full table and names too long to keep.
 */
using System.Numerics;
using Arena.Platform.Rooms;
using Arena.Rooms.Protocol;

namespace Arena.Rooms.Tests;

/// <summary>Calls arrive all match long: the client decodes them into reused arrays and names, but only when that is safe.</summary>
public class ReceivedCallTests
{
    /// <summary>Uses each call at once and keeps nothing, as the game's host does; remembers which arrays it was given.</summary>
    private sealed class UsingHost(RecordingHost inner) : INetworkViewHost
    {
        public readonly List<(int Number, Vector3 At, string Tag)> Seen = [];
        /// <summary>
        /// Compared by reference, so this counts array instances whatever their contents. Names
        /// works the same way: two equal strings decoded separately would count as two.
        /// </summary>
        public readonly HashSet<object?[]> Arrays = new(ReferenceEqualityComparer.Instance);
        public readonly HashSet<string> Names = new(ReferenceEqualityComparer.Instance);
        public readonly List<float> States = [];

        /// <summary>
        /// Tells the client that it may reuse an argument array once the callback has returned. The
        /// callbacks below therefore copy the values out and never read the arrays again.
        /// </summary>
        public bool KeepsCallArguments => false;

        public void OnRemoteCall(RemoteCall call)
        {
            Seen.Add(((int)call.Args[0]!, (Vector3)call.Args[1]!, (string)call.Args[2]!));
            Arrays.Add(call.Args);
            Names.Add(call.Method);
        }

        public void OnNetworkInstantiate(NetworkObjectInfo info) => inner.OnNetworkInstantiate(info);

        public void OnNetworkDestroy(int viewId) => inner.OnNetworkDestroy(viewId);

        public void OnOwnerChanged(int viewId, int ownerActor) => inner.OnOwnerChanged(viewId, ownerActor);

        public void OnLoadScene(int sceneNumber) => inner.OnLoadScene(sceneNumber);

        /// <summary>
        /// Null means this host has no state to stream; it only receives.
        /// </summary>
        public object?[]? WriteObservedState(int viewId) => null;

        public void ReadObservedState(int viewId, object?[] values, MessageInfo info)
        {
            States.Add(((Vector3)values[0]!).X);
            Arrays.Add(values);
        }
    }

    [Fact]
    public void A_host_that_keeps_calls_gets_fresh_values_each_time_and_one_that_does_not_gets_the_same_arrays_again()
    {
        using var net = new Loopback();
        var a = net.CreateRoom("a");
        var keeping = net.Join("b", a.Client.CurrentRoom!.Name);
        var user = net.Join("c", a.Client.CurrentRoom.Name);
        var prompt = new UsingHost(user.Host);
        // Swapped in before the view is created, so the instantiate passes through this host and
        // is forwarded to user.Host, whose Objects the wait below reads.
        user.Client.ViewHost = prompt;
        var view = a.Client.Instantiate("Knight", Vector3.Zero, 0)!.ViewId;
        net.PumpUntil(() => keeping.Host.Objects.ContainsKey(view) && user.Host.Objects.ContainsKey(view), "the view exists everywhere");

        const int Calls = 30;
        for (var i = 0; i < Calls; i++)
        {
            a.Client.Rpc(view, "Step", RpcTarget.Others, i, new Vector3(i, -i, 0.5f), i % 2 == 0 ? "even" : "odd");
            // one at a time, so that each array is back before the next call arrives
            net.PumpUntil(() => prompt.Seen.Count == i + 1 && keeping.Host.Calls.Count == i + 1, $"call {i} arrives");
        }

        var expected = Enumerable.Range(0, Calls).Select(i => (i, new Vector3(i, -i, 0.5f), i % 2 == 0 ? "even" : "odd")).ToList();
        Assert.Equal(expected, prompt.Seen);
        // the keeping host still holds every call's own values
        Assert.Equal(expected, keeping.Host.Calls.Select(c => ((int)c.Args[0]!, (Vector3)c.Args[1]!, (string)c.Args[2]!)));
        // Thirty calls must give thirty separate arrays, or an earlier recorded call would have
        // been overwritten.
        Assert.Equal(Calls, keeping.Host.Calls.Select(c => c.Args).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.True(prompt.Arrays.Count <= 2, $"{prompt.Arrays.Count} arrays for {Calls} calls");
        // All thirty calls delivered the same string instance as their method name.
        Assert.Single(prompt.Names);

        // streamed states likewise: the keeping host's last state stays as it came, the other sees each in order
        prompt.Arrays.Clear();
        var written = 0f;
        a.Client.SetObserved(view, true);
        // Each state written gets a higher X (1, 2, 3 and so on), so sorting exposes a reordered
        // state and Distinct a repeated one.
        a.Host.StateWriter = id => id == view ? [new Vector3(++written, 0, 0)] : null;
        net.PumpUntil(() => prompt.States.Count >= 8 && keeping.Host.Streamed.ContainsKey(view), "states arrive");
        // Holds the array itself while at least four more states reach the other host. Had the
        // client reused it, its X would have moved on.
        var kept = keeping.Host.Streamed[view];
        var keptX = ((Vector3)kept[0]!).X;
        net.PumpUntil(() => prompt.States.Count >= 12, "more states arrive");
        Assert.Equal(keptX, ((Vector3)kept[0]!).X);
        Assert.Equal(prompt.States.Order(), prompt.States);
        Assert.Equal(prompt.States.Count, prompt.States.Distinct().Count());
        Assert.True(prompt.Arrays.Count <= 3, $"{prompt.Arrays.Count} arrays for {prompt.States.Count} states");
    }

    [Theory]
    [InlineData("DirRemote", true)]
    [InlineData("", true)]
    [InlineData("été ⚔", true)]
    [InlineData(null, false)]
    public void A_repeated_name_is_read_as_the_same_string_and_bad_bytes_fail_the_read(string? name, bool ok)
    {
        // null stands for a name whose bytes are not UTF-8
        var bytes = name == null
            ? new PacketWriter().UShort(2).Raw([0xC3, 0x28]).Int(7).ToArray()
            : new PacketWriter().String(name).Int(7).ToArray();
        // Both readers share this table: the first read stores the name, the second must return
        // that very instance.
        var known = new RepeatedStrings(8);
        var first = new PacketReader(bytes);
        var read = first.String(known);
        var second = new PacketReader(bytes);
        var again = second.String(known);

        Assert.Equal(ok, first.Ok);
        // After a failed read the returned text means nothing, so the remaining checks are
        // skipped.
        if (!ok) return;
        Assert.Equal(name, read);
        Assert.Same(read, again);
        // Reading the 7 that follows the name shows that a name found in the table still advances
        // the reader by its full length.
        Assert.True(second.Int() == 7 && second.OkAndDone);
    }

    [Fact]
    public void Names_past_the_capacity_or_the_length_are_still_read_right_but_not_kept()
    {
        var known = new RepeatedStrings(2);
        string Read(string s)
        {
            var reader = new PacketReader(new PacketWriter().String(s).ToArray());
            var read = reader.String(known);
            Assert.True(reader.OkAndDone);
            return read;
        }

        // One byte per 'x' in UTF-8, so this is exactly one byte over the limit.
        var longName = new string('x', RepeatedStrings.LongestBytes + 1);
        Assert.Equal(longName, Read(longName));
        Assert.Equal(["a", "b", "c", "c"], new[] { Read("a"), Read("b"), Read("c"), Read("c") });
        // "a" and "b" fill the two places. The long name was read before them, so had it been
        // kept, "b" would have found no room and the last check could not rely on the order.
        Assert.Equal(2, known.Count);
        Assert.Same(Read("a"), Read("a"));
    }
}
