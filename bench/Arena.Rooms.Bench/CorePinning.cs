using System.Diagnostics;

namespace Arena.Rooms.Bench;

/// <summary>
/// Optionally gives the server process the first cores and the load generator the rest, so that neither takes
/// the other's CPU. The load generator pins its main thread; the client threads it starts later inherit that.
/// </summary>
internal sealed record CorePinning(string? Server, string? Clients)
{
    public static CorePinning Split(int serverCores)
    {
        var count = Environment.ProcessorCount;
        if (serverCores <= 0 || serverCores >= count || !OperatingSystem.IsLinux() || !File.Exists("/usr/bin/taskset"))
            return new CorePinning(null, null);
        var clientMask = ((1L << count) - 1) & ~((1L << serverCores) - 1);
        Process.GetCurrentProcess().ProcessorAffinity = (nint)clientMask;
        return new CorePinning($"0-{serverCores - 1}", $"{serverCores}-{count - 1}");
    }

    public string Describe() => Server is null ? "server and clients share all cores" : $"server on cores {Server}, clients on cores {Clients}";
}
