using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// Binds a world to its room client and has the world's service step deliver the client's callbacks once a
/// frame, after the fixed steps; what the callbacks post runs at the end of that step.
/// </summary>
public static class RoomPump
{
    public static void Install(World world, IRoomClient client)
    {
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = world;
        RoomNet.Use(client);
        if (previous != null) World.Current = previous;
        Action? pump = null;
        pump = () =>
        {
            // A later binding of the world ends this pump.
            if (!ReferenceEquals(RoomNet.Client, client))
            {
                world.Services.Remove(pump!);
                return;
            }
            client.Service();
        };
        world.Services.Add(pump);
    }
}
