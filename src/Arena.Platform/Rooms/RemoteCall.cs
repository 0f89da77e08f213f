namespace Arena.Platform.Rooms;

/// <summary>A remote call by method name on a network view.</summary>
public sealed record RemoteCall(int ViewId, string Method, object?[] Args, MessageInfo Info);
