namespace Arena.Rooms.Protocol;

/// <summary>The byte the server puts into a refusal or a disconnect, so the client can name the cause.</summary>
public enum DropReason : byte
{
    None = 0,
    ProtocolVersion = 1,
    AppVersion = 2,
    Capacity = 3,
    Shutdown = 4,
    TooManyMessages = 5,
    BadHandshake = 6,
    /// <summary>The peer did not take its messages as fast as they came.</summary>
    TooSlow = 7,
}
