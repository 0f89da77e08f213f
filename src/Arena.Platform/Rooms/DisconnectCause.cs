namespace Arena.Platform.Rooms;

public enum DisconnectCause
{
    None,
    /// <summary>The client asked for it.</summary>
    DisconnectByClient,
    /// <summary>The server could not be reached at all.</summary>
    ExceptionOnConnect,
    ClientTimeout,
    ServerShutdown,
    /// <summary>The server runs another protocol or application version.</summary>
    RefusedVersion,
    /// <summary>The server has no room for more peers.</summary>
    RefusedCapacity,
    /// <summary>The server dropped the client for breaking a limit (too many messages, malformed data).</summary>
    DroppedByServer,
    /// <summary>The server's host name did not resolve.</summary>
    DnsExceptionOnConnect,
    /// <summary>The server could not read the connect request (for example a nickname over 64 bytes).</summary>
    RefusedHandshake,
}
