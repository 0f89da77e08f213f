using System.Diagnostics;
using Arena.Desktop.Rendering;
using Arena.Runtime;

namespace Arena.Desktop.Bench;

/// <summary>
/// Fills the world with moving sprites and particles, warms up until the particles reach their steady count,
/// then counts frames for a few seconds and prints the rate.
/// </summary>
public sealed class DrawBenchmark
{
    public const int SpriteCount = 500;
    public const int ParticleCount = 2000;
    private const double WarmUpSeconds = 2.5;
    private const double MeasureSeconds = 5;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _firstMeasuredFrame = -1;
    private double _measureStart;
    private long _drawCalls;
    private long _bytesAtStart;
    private int _maxCommands;

    public DrawBenchmark(World world)
    {
        BenchScene.Populate(world, SpriteCount, ParticleCount);
    }

    public bool Finished { get; private set; }

    public void AfterFrame(int frame, DrawListRenderer renderer)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (Finished || now < WarmUpSeconds)
            return;
        if (_firstMeasuredFrame < 0)
        {
            _firstMeasuredFrame = frame;
            _measureStart = now;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        _drawCalls += renderer.DrawCalls;
        _maxCommands = Math.Max(_maxCommands, World.Current.DrawList.Count);
        if (now - _measureStart < MeasureSeconds)
            return;
        var frames = frame - _firstMeasuredFrame;
        var seconds = now - _measureStart;
        // The main thread's bytes: the world's frame and the drawing, not the graphics driver's own threads.
        var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)frames;
        Console.WriteLine($"bench-draw: {frames} frames in {seconds:F2} s = {frames / seconds:F1} fps " +
                          $"({BenchScene.Describe()}, up to {_maxCommands} draw commands, {_drawCalls / (double)frames:F1} draw calls per frame, " +
                          $"{bytesPerFrame:F1} bytes allocated per frame)");
        Finished = true;
    }
}
