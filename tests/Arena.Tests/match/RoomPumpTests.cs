/*
 * Checks that RoomPump delivers a client's callbacks during the world's step and that a world
 * services one client at a time. Each offline client has a listener that writes its name and the
 * frame number to _heard, so one list shows who was serviced and when.
 */
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Tests.Match;

public sealed class RoomPumpTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _heard = [];

    private sealed class Listener(string name, List<string> heard) : IRoomCallbacks
    {
        public void OnConnectedToMaster() => heard.Add(name + "@" + GameTime.FrameCount);
    }

    private OfflineRoomClient Client(string name)
    {
        var client = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        client.AddCallbackTarget(new Listener(name, _heard));
        return client;
    }

    public void Dispose()
    {
        RoomNet.Use(null);
        _host.Dispose();
    }

    [Fact]
    public void Callbacks_wait_for_the_service_step_and_a_later_binding_ends_the_earlier_clients_servicing()
    {
        using var first = Client("first");
        RoomPump.Install(_host.World, first);
        first.Connect(new ConnectSettings("test", "eu", "first"));
        Assert.Empty(_heard);
        _host.Step();
        Assert.Equal(["first@1"], _heard);

        using var second = Client("second");
        RoomPump.Install(_host.World, second);
        // Reconnecting gives the first client a new callback to deliver; it stays unheard because
        // nothing services that client any more.
        first.Disconnect();
        first.Connect(new ConnectSettings("test", "eu", "first"));
        second.Connect(new ConnectSettings("test", "eu", "second"));
        _host.Step(2);

        Assert.Equal(["first@1", "second@2"], _heard);
        // Installing the second client replaced the first one's service instead of adding another.
        Assert.Equal(1, _host.World.Services.Count);
    }
}
