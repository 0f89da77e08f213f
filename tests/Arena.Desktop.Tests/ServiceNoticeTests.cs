using System.Diagnostics;
using Arena.Desktop.Settings;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;

namespace Arena.Desktop.Tests;

/// <summary>The game with a real room client: a room server it cannot reach or loses is named on screen.</summary>
public sealed class ServiceNoticeTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly string _dir = Directory.CreateTempSubdirectory("arena-notice-").FullName;

    public void Dispose()
    {
        RoomNet.Client?.Disconnect();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void An_unreachable_room_server_is_named_on_screen_and_R_tries_again()
    {
        var port = Programs.UnusedPorts.Udp();
        using var host = Game(port, out var notice);

        Assert.True(RunRealTime(host, () => notice.IsShown), "no notice");
        var texts = ScreenText(host.World);
        Assert.Contains($"Cannot reach the room server at 127.0.0.1:{port}", texts);
        Assert.Contains(ServiceNotice.RetryHint, texts);

        host.Input.Press(Key.R);
        host.Step();
        host.Input.Release(Key.R);
        host.Step(3);
        Assert.False(notice.IsShown);
        Assert.DoesNotContain(ServiceNotice.RetryHint, ScreenText(host.World));
        Assert.Equal(ClientState.Connecting, RoomNet.Client!.State);
        Assert.True(RunRealTime(host, () => notice.IsShown), "a retry that fails again is not reported");
    }

    [Fact]
    public void A_room_server_that_shuts_down_during_a_match_is_named_on_screen()
    {
        var server = RoomServer.Start(new RoomServerOptions { Port = 0 });
        using var host = Game(server.Port, out var notice);
        try
        {
            Assert.True(RunRealTime(host, () => RoomNet.InRoom), "the arena did not join a room");
            Assert.False(notice.IsShown);
        }
        finally
        {
            server.Dispose();
        }

        Assert.True(RunRealTime(host, () => notice.IsShown), "no notice after the server went");
        Assert.Contains($"Connection lost: the room server at 127.0.0.1:{server.Port} has shut down", ScreenText(host.World));
    }

    /// <summary>The game as the program prepares it, in the first arena, talking to a room server on the port.</summary>
    private HeadlessHost Game(int roomsPort, out ServiceNotice notice)
    {
        var world = new World();
        notice = GameBootstrap.Prepare(world, new GameSettings(new RoomsEndpoint("127.0.0.1", roomsPort), null, _dir, null));
        var host = new HeadlessHost(world: world, errorPolicy: CallbackErrorPolicy.Log);
        Assert.True(StartScene.Load(world, new SceneRequest(2, null), out var error), error);
        host.Step();
        return host;
    }

    /// <summary>Steps frames while real time passes, as the network needs, until the condition holds.</summary>
    private static bool RunRealTime(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Limit)
        {
            host.Step();
            if (condition())
            {
                // what changed in this frame's update is drawn in the next frame
                host.Step();
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>The frame's text as drawn: the laid-out pieces in order, with one space wherever they part.</summary>
    private static string ScreenText(World world) => System.Text.RegularExpressions.Regex.Replace(
        string.Join(" ", world.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text)), @"\s+", " ");
}
