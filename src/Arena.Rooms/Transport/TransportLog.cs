using LiteNetLib;

namespace Arena.Rooms.Transport;

/// <summary>
/// The transport prints its own errors, stack traces included, straight to the console unless given a logger.
/// Its failures already reach us as return values and disconnect reasons, which the server and client report
/// in their own words, so its lines go to a sink that is silent unless someone listens.
/// </summary>
public static class TransportLog
{
    /// <summary>Receives the transport's lines when set (tests, debugging).</summary>
    public static Action<string>? Listener { get; set; }

    public static void Install()
    {
        if (NetDebug.Logger is not Sink)
            NetDebug.Logger = new Sink();
    }

    private sealed class Sink : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (Listener is { } listener)
                listener($"{level}: {(args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args))}");
        }
    }
}
