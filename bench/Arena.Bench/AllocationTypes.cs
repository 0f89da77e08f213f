using System.Diagnostics.Tracing;

namespace Arena.Bench;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to show what a frame allocates.</summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _counts = [];
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_counts) _counts[name] = _counts.GetValueOrDefault(name) + 1;
    }

    public string Top(int n)
    {
        lock (_counts)
            return string.Join(", ", _counts.OrderByDescending(kv => kv.Value).Take(n).Select(kv => $"{Owners(kv.Key)} x{kv.Value}"));
    }

    // A closure's class is named only by its number: say which of the game's types it may belong to.
    private static string Owners(string name)
    {
        if (!name.StartsWith("<>")) return name;
        var owners = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name?.StartsWith("Arena") == true)
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Name == name && t.DeclaringType != null)
            .Select(t => t.DeclaringType!.Name)
            .Distinct();
        return $"{name} (in {string.Join(" or ", owners)})";
    }
}
