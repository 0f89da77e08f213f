namespace Arena.Platform.Rooms;

/// <summary>
/// A remote call by method name on a network view. A value, so that delivering one costs nothing;
/// a host that wants the arguments after the call returns keeps its own copy.
/// </summary>
public readonly record struct RemoteCall(int ViewId, string Method, object?[] Args, MessageInfo Info);
