using System.Diagnostics;
using Arena.Rooms.Server;

namespace Arena.Desktop.Tests.Programs;

/// <summary>A game that closes takes its player, and with it the player's fighters, out of the room server's room.</summary>
public sealed class RoomDepartureTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("arena-room-departure-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_closed_game_leaves_its_room_at_once_rather_than_when_the_server_gives_up_on_it()
    {
        // Far longer than the wait below: a client that vanishes without a word would still be in its room.
        using var server = RoomServer.Start(new RoomServerOptions { Port = 0, DisconnectTimeoutMs = 300_000 });
        using var game = GameProcess.Start(_folder, GameProcess.Isolated(_folder, "--headless", "--scene", "2", "--rooms", $"127.0.0.1:{server.Port}"));
        Assert.True(Until(() => server.RoomCount == 1), "the arena did not join a room:\n" + game.Output);

        game.Signal(GameProcess.SIGTERM);
        Assert.Equal(0, game.WaitForExit(Limit));

        Assert.True(Until(() => server.RoomCount == 0 && server.PeerCount == 0),
            $"{server.PeerCount} peer(s) and {server.RoomCount} room(s) left after the game closed:\n{game.Output}");
    }

    private static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
