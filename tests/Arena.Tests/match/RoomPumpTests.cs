using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

public sealed class RoomPumpTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = [];

    private sealed class Listener(string name, List<string> heard) : IRoomCallbacks
    {
        public void OnConnectedToMaster() => heard.Add(name + "@" + GameTime.FrameCount);
    }

    private OfflineRoomClient Client(string name)
    {
        var client = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        client.AddCallbackTarget(new Listener(name, heard));
        return client;
    }

    public void Dispose()
    {
        RoomNet.Use(null);
        host.Dispose();
    }

    [Fact]
    public void Callbacks_wait_for_the_service_step_and_a_later_binding_ends_the_earlier_clients_servicing()
    {
        using var first = Client("first");
        RoomPump.Install(host.World, first);
        first.Connect(new ConnectSettings("test", "eu", "first"));
        Assert.Empty(heard);
        host.Step();
        Assert.Equal(["first@1"], heard);

        using var second = Client("second");
        RoomPump.Install(host.World, second);
        first.Disconnect();
        first.Connect(new ConnectSettings("test", "eu", "first"));
        second.Connect(new ConnectSettings("test", "eu", "second"));
        host.Step(2);

        Assert.Equal(["first@1", "second@2"], heard);
        Assert.Equal(1, host.World.Services.Count);
    }
}
