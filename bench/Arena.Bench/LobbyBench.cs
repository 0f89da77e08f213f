/*
 * Times the lobby page by page on one headless host and prints a table line for each. Run loads a
 * page's scene, steps it until warm and hands it to Measure, which steps the measured frames one
 * at a time so that the slowest shows beside the mean. The ranking page then comes round again,
 * filled to 100 rows and scrolled by a callback that Measure calls before each frame.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Lobby;
using Arena.Lobby.Pages;
using Arena.Runtime.Hosting;
using Arena.Scenes.Showcase;

namespace Arena.Bench;

/// <summary>
/// The lobby's pages headless: each page opened and left standing, then a 100-row ranking list scrolled by the
/// wheel. Per 1/60 s frame: mean and worst time, and bytes allocated, once the page is warm.
/// </summary>
internal static class LobbyBench
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        var (host, _) = OfflineArena.Start();
        Console.WriteLine("Lobby benchmark (headless, 1/60 s frames, after 2 s of warm-up)");
        Console.WriteLine("  page                 mean us    worst us   bytes/frame   draw commands");
        foreach (var page in PageShowcase.Pages)
        {
            Arena.Runtime.Scenes.Load("page-" + page);
            host.Step(WarmFrames);
            Report(page, Measure(host, null), host.World.DrawList.Count);
        }
        Arena.Runtime.Scenes.Load("page-rank");
        host.Step(10);
        var ranks = MapUIAnimation._i!.GameObject.GetComponent<RankController>()!;
        // Tops the list up to 100 rows and keeps those already in it; i = 0 gives player1000 with
        // 100 Wins and 0 Loss.
        for (var i = ranks.global_field.Count; i < 100; i++)
        {
            var row = new RankUnit();
            row.Set(Arena.Lobby.Ui.LobbyText.Number(i + 1), "player" + (1000 + i), (100 - i) + " Wins", i + " Loss");
            ranks.global_field.Add(row);
        }
        host.Input.SetPointerPosition(new Vector2(640, 380));
        host.Step(WarmFrames);
        // Kept outside the callback so the direction lasts from frame to frame: it turns at a
        // scroll position of 94 and again at 0.
        var down = true;
        var pages = MapUIAnimation._i!.GameObject.GetComponent<LobbyPages>()!;
        Report("rank, scrolling 100", Measure(host, frame =>
        {
            // Down to the end of the list and back up, one wheel notch a frame.
            if (pages.rankScroll >= 100 - 6) down = false;
            if (pages.rankScroll <= 0) down = true;
            host.Input.AddScroll(down ? 1 : -1);
        }), host.World.DrawList.Count);
    }

    /// <summary>
    /// The callback runs before the watch restarts, so its time is left out, but the bytes it
    /// allocates are counted: the byte counter spans the whole loop.
    /// </summary>
    private static (double mean, double worst, double bytes) Measure(HeadlessHost host, Action<int>? each)
    {
        var watch = new Stopwatch();
        double total = 0, worst = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            each?.Invoke(i);
            watch.Restart();
            host.Step();
            var us = watch.Elapsed.TotalMicroseconds;
            total += us;
            worst = Math.Max(worst, us);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        return (total / MeasuredFrames, worst, bytes);
    }

    private static void Report(string page, (double mean, double worst, double bytes) r, int commands) =>
        Console.WriteLine($"  {page,-20} {r.mean,8:F1}  {r.worst,10:F1}  {r.bytes,12:F1}  {commands,14}");
}
