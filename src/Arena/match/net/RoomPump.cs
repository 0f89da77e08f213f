using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// Binds a world to its room client and services the client once a frame, at the frame's point for queued
/// callbacks: the pump re-posts itself, and what is posted while the queue drains runs in the next frame.
/// </summary>
public static class RoomPump
{
    public static void Install(World world, IRoomClient client)
    {
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = world;
        RoomNet.Use(client);
        if (previous != null) World.Current = previous;
        Action? tick = null;
        tick = () =>
        {
            // A later binding of the world ends this pump.
            if (!ReferenceEquals(RoomNet.Client, client)) return;
            client.Service();
            world.Callbacks.Post(tick!);
        };
        world.Callbacks.Post(tick);
    }
}
