using System.Numerics;
using Arena.Platform.Rooms;

namespace Arena.Bench;

/// <summary>
/// What the offline room client itself allocates for the remote calls of a fighting frame: it copies every
/// call's arguments through the wire format and makes a call record. Counted apart from the game's own bytes.
/// </summary>
internal static class RoomCopyCost
{
    private const int Calls = 2000;

    /// <summary>
    /// Runs the measurement with every remote call counted, then prices the calls at the client's bytes per call:
    /// remote calls per frame (those run here, and those only sent to others) and the client's bytes per frame.
    /// </summary>
    public static (T result, double callsPerFrame, double bytesPerFrame) Around<T>(IRoomClient room, int frames, Func<T> measure)
    {
        var game = room.ViewHost!;
        var counter = new CountingHost(game);
        room.ViewHost = counter;
        T result;
        try
        {
            result = measure();
        }
        finally
        {
            room.ViewHost = game;
        }
        // Each hit or heal also sends the new life to the others, which the offline room copies and drops.
        var others = counter.LifeChanges;
        var movement = BytesPerCall(room, "DirRemote", 1, Vector3.One, Vector2.One);
        var swing = BytesPerCall(room, "isAttackRemote", Vector3.One, Vector2.One);
        var single = BytesPerCall(room, "HurtEffect", 7);
        var bytes = counter.ThreeArguments * movement + counter.TwoArguments * swing + (counter.OneArgument + others) * single;
        return (result, (double)(counter.Calls + others) / frames, bytes / frames);
    }

    // A view nobody has: the client copies and routes the call, the game finds nothing to run.
    private static double BytesPerCall(IRoomClient room, string method, params object?[] args)
    {
        room.Rpc(int.MaxValue, method, RpcTarget.All, args);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Calls; i++) room.Rpc(int.MaxValue, method, RpcTarget.All, args);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Calls;
    }

    private sealed class CountingHost(INetworkViewHost inner) : INetworkViewHost
    {
        public int Calls, OneArgument, TwoArguments, ThreeArguments, LifeChanges;

        public void OnNetworkInstantiate(NetworkObjectInfo info) => inner.OnNetworkInstantiate(info);
        public void OnNetworkDestroy(int viewId) => inner.OnNetworkDestroy(viewId);
        public void OnOwnerChanged(int viewId, int ownerActor) => inner.OnOwnerChanged(viewId, ownerActor);
        public void OnLoadScene(int sceneNumber) => inner.OnLoadScene(sceneNumber);
        public object?[]? WriteObservedState(int viewId) => inner.WriteObservedState(viewId);
        public void ReadObservedState(int viewId, object?[] values, MessageInfo info) => inner.ReadObservedState(viewId, values, info);

        public void OnRemoteCall(RemoteCall call)
        {
            Calls++;
            if (call.Method is "HurtEffect" or "HealEffect") LifeChanges++;
            switch (call.Args.Length)
            {
                case 1: OneArgument++; break;
                case 2: TwoArguments++; break;
                default: ThreeArguments++; break;
            }
            inner.OnRemoteCall(call);
        }
    }
}
