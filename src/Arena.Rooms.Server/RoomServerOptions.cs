using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Server;

/// <summary>Where the server listens and the limits that protect it.</summary>
public sealed record RoomServerOptions
{
    public string BindAddress { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port; <see cref="RoomServer.Port"/> tells which.</summary>
    public int Port { get; init; }

    /// <summary>When set, clients of any other application version are refused.</summary>
    public string? RequiredAppVersion { get; init; }

    public int MaxPeers { get; init; } = 5000;

    /// <summary>Tests only: asked before each stream relay, true loses it as a lossy link would.</summary>
    public Func<bool>? StreamRelayDrop { get; init; }

    /// <summary>Upper bound for a room's maximum players, and the value used when a room asks for 0.</summary>
    public int MaxPlayersPerRoom { get; init; } = 16;

    /// <summary>Rooms a peer has created that still exist.</summary>
    public int MaxRoomsPerPeer { get; init; } = 4;

    public int MaxMessageBytes { get; init; } = 16 * 1024;

    /// <summary>Encoded size of a room's or a player's whole property table.</summary>
    public int MaxPropertyTableBytes { get; init; } = 16 * 1024;

    public int MaxObjectsPerRoom { get; init; } = 2048;

    public int MaxBufferedCallsPerRoom { get; init; } = 4096;

    /// <summary>Bytes a room keeps for late joiners (buffered calls and instantiation data).</summary>
    public long MaxStoredBytesPerRoom { get; init; } = 4 * 1024 * 1024;

    /// <summary>
    /// Filter work a peer's random joins may ask for per second, counted as comparisons times the rooms they are
    /// tried against. The game's filter of three comparisons over 1,000 rooms costs 3,000.
    /// </summary>
    public int MaxFilterWorkPerSecond { get; init; } = 50_000;

    /// <summary>Sustained messages per second a peer may send; a peer over it is told and dropped.</summary>
    public int MaxMessagesPerSecond { get; init; } = 400;

    /// <summary>How many messages above the sustained rate a peer may send in a burst.</summary>
    public int MessageBurst { get; init; } = 200;

    /// <summary>Reliable transport messages (a batch counts as one) waiting for a peer before it is dropped as too slow.</summary>
    public int MaxQueuedMessagesPerPeer { get; init; } = 20_000;

    /// <summary>Network threads (sockets sharing the port); rooms spread over them.</summary>
    public int Shards { get; init; } = 1;

    /// <summary>Shortest pause between send passes, used while the server is lightly loaded.</summary>
    public int TransportUpdateMs { get; init; } = 1;

    /// <summary>
    /// Longest pause between send passes under heavy load. A longer pause lets more relayed messages to one
    /// peer share a batch, a datagram and one acknowledgement.
    /// </summary>
    public int MaxTransportUpdateMs { get; init; } = 20;

    /// <summary>
    /// While the server hands fewer reliable messages than this per millisecond to the transport, it sends each
    /// reply at once; above it replies wait for the paced send pass and go out in batches.
    /// </summary>
    public int ImmediateSendMessagesPerMs { get; init; } = 50;

    /// <summary>Reliable messages per millisecond that add one millisecond to the pause between send passes.</summary>
    public int MessagesPerUpdateMs { get; init; } = 25;

    /// <summary>Receive and send buffer of each socket; the operating system may cap it lower.</summary>
    public int SocketBufferBytes { get; init; } = 8 * 1024 * 1024;

    /// <summary>
    /// Silence from a client after which the transport drops it, and with it its players and their objects. A game
    /// that closes says goodbye at once; this only bounds how long a vanished one (killed, cut off) stays in its room.
    /// </summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    // The transport's keep-alive goes out every second, so a shorter limit would drop clients that are only slow.
    public const int MinDisconnectTimeoutMs = 2_000;
    public const int MaxDisconnectTimeoutMs = 600_000;

    /// <summary>
    /// Fixed part of the wait before an unacknowledged message is sent again (the transport adds about twice the
    /// round trip). Clients acknowledge in their own update pass, so under load a short wait resends what is not lost.
    /// </summary>
    public float ResendFixedDelayMs { get; init; } = 25;

    /// <summary>
    /// Length of every match, from the room's match start ("C2", bounded by the room's creation and the clock)
    /// to the moment the server records the match. Clients are started with the same length.
    /// </summary>
    public int MatchSeconds { get; init; } = 240;

    /// <summary>The back-end the server reports finished matches to; none means matches are not reported.</summary>
    public Uri? BackendUrl { get; init; }

    /// <summary>The secret the back-end expects on match reports (its Backend:ServiceSecret). Never logged.</summary>
    public string? ServiceSecret { get; init; }

    /// <summary>Pause before a report the back-end could not take is sent again.</summary>
    public TimeSpan ReportRetry { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Undelivered reports kept in memory at most.</summary>
    public int MaxPendingReports { get; init; } = 10_000;

    /// <summary>
    /// How long a random join that finds nothing may wait for the room of a peer just told "no match found" in the
    /// same lobby (that peer is about to create one), so players asking together meet; 0 answers at once.
    /// </summary>
    public int RandomJoinHoldMs { get; init; } = 2000;

    public TimeSpan StatsInterval { get; init; } = TimeSpan.FromSeconds(2);

    public LogLevel LogLevel { get; init; } = LogLevel.Information;
}
