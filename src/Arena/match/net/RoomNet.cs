using Arena.Platform.Rooms;
using Arena.Runtime;

namespace Arena.Match.Net;

/// <summary>
/// The world's room client and the host that turns its objects and calls into scene objects.
/// Minimal: the connection issue owns connecting, matchmaking and servicing the client each frame.
/// </summary>
public static class RoomNet
{
    // One binding per engine world, so several headless clients can share a process.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Binding> Bindings = new();

    private sealed class Binding
    {
        public IRoomClient? Client;
        public NetViewHost? Host;
        public RefusalLog? Refusals;
    }

    private static Binding Current => Bindings.GetOrCreateValue(World.Current);

    public static IRoomClient? Client => Current.Client;

    public static NetViewHost? Host => Current.Host;

    public static bool InRoom => Client is { InRoom: true };

    /// <summary>The local player's actor number; −1 outside a room.</summary>
    public static int LocalActor => Client?.LocalPlayer?.ActorNumber ?? -1;

    /// <summary>The shared clock in milliseconds (32 bits, wrapping).</summary>
    public static int ServerTimestamp => Client?.ServerTimestamp ?? 0;

    public static double Time => Client?.Time ?? 0;

    /// <summary>Binds the current world to a room client (none unbinds it).</summary>
    public static void Use(IRoomClient? client)
    {
        var binding = Current;
        if (binding.Client != null && binding.Host != null && ReferenceEquals(binding.Client.ViewHost, binding.Host))
            binding.Client.ViewHost = null;
        if (binding.Refusals != null) binding.Client?.RemoveCallbackTarget(binding.Refusals);
        binding.Client = client;
        binding.Host = client == null ? null : new NetViewHost(client);
        binding.Refusals = client == null ? null : new RefusalLog();
        if (client != null)
        {
            client.ViewHost = binding.Host;
            client.AddCallbackTarget(binding.Refusals!);
        }
    }

    public static RoomPlayer? FindPlayer(int actor)
    {
        if (Client == null) return null;
        foreach (var p in Client.PlayerList)
            if (p.ActorNumber == actor) return p;
        return null;
    }

    /// <summary>Creates the template's object on every client of the room; none outside a room.</summary>
    public static GameObject? Instantiate(string template, System.Numerics.Vector3 position, float rotation, object?[]? data = null, bool roomObject = false)
    {
        if (Client is not { InRoom: true } client || Host == null) return null;
        var info = client.Instantiate(template, position, rotation, data, roomObject);
        return info == null ? null : Host.Find(info.ViewId)?.GameObject;
    }

    /// <summary>Removes the object from the room on every client; an object that is not networked is destroyed here only.</summary>
    public static void Destroy(GameObject go)
    {
        var view = go.GetComponent<NetView>();
        if (view == null || view.ViewId == 0)
        {
            GameObject.Destroy(go);
            return;
        }
        // A copy this client may not remove stays: its controller's removal reaches every client.
        if (Client is not { InRoom: true } client || !client.Destroy(view.ViewId))
            Log.Warn("[RoomNet]cannot remove view " + view.ViewId);
    }
}
