using Arena.Backend.Server.Http;

namespace Arena.Backend.Server.Scale;

/// <summary>What keeps an instance from serving: unlike /health (is the process up), a balancer asks this one.</summary>
public static class Readiness
{
    public static async Task<List<string>> ProblemsAsync(BackendState state, CancellationToken cancel)
    {
        var storage = state.Store.PingAsync(cancel);
        var shared = state.Shared?.PingAsync() ?? Task.FromResult(true);
        var problems = new List<string>();
        if (!await storage)
            problems.Add($"storage ({state.Store.Kind}) unreachable");
        if (!await shared)
            problems.Add("Redis unreachable");
        return problems;
    }
}
