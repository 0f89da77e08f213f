using System.Diagnostics;
using Arena.Runtime;
using Arena.Runtime.Hosting;

namespace Arena.Desktop;

/// <summary>The game loop without a window, on the runtime's headless host.</summary>
public static class HeadlessRunner
{
    public static int Run(World world, int? frames, CancellationToken shutdown = default)
    {
        using var host = new HeadlessHost(world: world, errorPolicy: CallbackErrorPolicy.Log);
        if (frames is { } count)
        {
            // A counted run goes as fast as it can: it is for tests and scripts.
            host.Step(count);
            Log.Info($"[Desktop] ran {host.FrameCount} frames headless, scene {world.Scenes.ActiveNumber} \"{world.Scenes.ActiveName}\"");
            return 0;
        }

        // Otherwise keep real time, as bots talking to services must, until asked to close.
        Log.Info("[Desktop] running headless until SIGTERM or Ctrl-C");
        var clock = Stopwatch.StartNew();
        while (!shutdown.IsCancellationRequested)
        {
            host.Step();
            var ahead = host.FrameCount * host.FrameTime - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001)
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        Log.Info($"[Desktop] stopped after {host.FrameCount} frames");
        return 0;
    }
}
