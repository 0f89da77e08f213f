/*
 * Starts EmbeddedServices in the test process and checks which services it runs itself, which it
 * shares with an earlier instance and which it only points to. Passing port 0 for the first
 * instance lets the system pick free ports, and a second instance is then given those ports so
 * that it finds the first one. Real sockets and files are used, so every instance has to be
 * disposed before its folder is deleted.
 */
using System.Net;
using Arena.Desktop.Services;
using Arena.Desktop.Settings;

namespace Arena.Desktop.Tests;

public sealed class EmbeddedServicesTests
{
    [Fact]
    public async Task Nothing_configured_starts_both_services_on_loopback_with_a_private_database()
    {
        // The folder is only named here, not created, so the test also shows that StartAsync
        // creates it. The GUID keeps parallel and repeated runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "arena-embedded-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends before the database file is checked, so the services are already shut
            // down by then. Inside it, the second instance is disposed before the first, whose
            // services it uses.
            await using (var services = await EmbeddedServices.StartAsync(new GameSettings(null, null, dir, null), roomsPort: 0, backendPort: 0))
            {
                Assert.Equal("127.0.0.1", services.Rooms.Host);
                Assert.True(services.Rooms.Port > 0);
                Assert.True(IPAddress.IsLoopback(IPAddress.Parse(services.BackendAddress.Host)));

                using var http = new HttpClient { BaseAddress = services.BackendAddress };
                var health = await http.GetAsync("health");
                Assert.Equal(HttpStatusCode.OK, health.StatusCode);
                Assert.True(services.RunsRoomServer && services.RunsBackend);

                // A second window finds the first one's services on their ports and shares them.
                await using var second = await EmbeddedServices.StartAsync(new GameSettings(null, null, dir + "-2", null),
                    services.Rooms.Port, services.BackendAddress.Port);
                Assert.Equal(services.Rooms, second.Rooms);
                Assert.Equal(services.BackendAddress, second.BackendAddress);
                Assert.False(second.RunsRoomServer || second.RunsBackend);
            }
            // The database lies in the first instance's data folder, the one that runs the
            // backend.
            var db = Path.Combine(dir, "arena.db");
            Assert.True(File.Exists(db));
            // Unix file modes cannot be read on Windows, where GetUnixFileMode throws. Elsewhere
            // the database must be open to its owner only.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(db));
        }
        finally
        {
            // Either folder may be missing, for example when starting failed early, and deleting a
            // missing folder would throw and hide the real failure.
            foreach (var d in new[] { dir, dir + "-2" })
            {
                if (Directory.Exists(d))
                    Directory.Delete(d, recursive: true);
            }
        }
    }

    [Fact]
    public async Task A_window_that_shared_the_room_server_takes_it_over_when_the_first_window_closes()
    {
        var dir = Directory.CreateTempSubdirectory("arena-embedded-").FullName;
        try
        {
            // Not declared with await using, because the test has to close this instance halfway
            // through while the second one lives on.
            var first = await EmbeddedServices.StartAsync(new GameSettings(null, null, Path.Combine(dir, "1"), null), roomsPort: 0, backendPort: 0);
            await using var second = await EmbeddedServices.StartAsync(new GameSettings(null, null, Path.Combine(dir, "2"), null),
                first.Rooms.Port, first.BackendAddress.Port);
            Assert.True(second.SharesRoomServer && second.SharesBackend);
            // The first instance runs the server itself, so there is nothing for it to take over
            // and the answer is false.
            Assert.False(first.TryTakeOverRoomServer());
            Assert.False(second.TryTakeOverRoomServer(), "the first window's server still holds the port");

            await first.DisposeAsync();
            Assert.True(second.TryTakeOverRoomServer());
            Assert.True(second.RunsRoomServer);
            // Taking over succeeds once; after that this instance runs the server, and a further
            // call reports false just as it does for the first instance.
            Assert.False(second.TryTakeOverRoomServer());
            // A plain UDP socket that cannot bind to the port shows that the server really holds
            // it, not just that the flag was set.
            using var probe = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork,
                System.Net.Sockets.SocketType.Dgram, System.Net.Sockets.ProtocolType.Udp);
            Assert.Throws<System.Net.Sockets.SocketException>(() => probe.Bind(new IPEndPoint(IPAddress.Loopback, second.Rooms.Port)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Configured_services_are_used_as_given_and_nothing_is_started()
    {
        var rooms = new RoomsEndpoint("rooms.example.test", 5055);
        var backend = new Uri("http://backend.example.test:5080/");
        var dir = Path.Combine(Path.GetTempPath(), "arena-embedded-" + Guid.NewGuid().ToString("N"));

        await using var services = await EmbeddedServices.StartAsync(new GameSettings(rooms, backend, dir, null));

        Assert.Equal(rooms, services.Rooms);
        Assert.Equal(backend, services.BackendAddress);
        // With both addresses configured not even the data folder is created. The host names are
        // never contacted either, so the test needs no network.
        Assert.False(Directory.Exists(dir));
    }
}
