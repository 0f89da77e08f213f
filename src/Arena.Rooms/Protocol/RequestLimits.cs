namespace Arena.Rooms.Protocol;

/// <summary>What the server takes in room requests; the client refuses the same before sending.</summary>
public static class RequestLimits
{
    /// <summary>UTF-8 bytes of a room, lobby, lobby key, template or method name.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Room properties a room may list for its lobby.</summary>
    public const int MaxListedKeys = 32;
}
