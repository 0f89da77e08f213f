using System.Diagnostics;

namespace Arena.Rooms.Server;

/// <summary>The room clock every client estimates: microseconds since the server started.</summary>
internal sealed class ServerClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public long Microseconds => (long)((Stopwatch.GetTimestamp() - _start) * (1_000_000.0 / Stopwatch.Frequency));
}
