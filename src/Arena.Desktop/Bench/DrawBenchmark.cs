using System.Diagnostics;
using System.Numerics;
using Arena.Desktop.Rendering;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Desktop.Bench;

/// <summary>
/// Fills the world with moving sprites, warms up, then counts frames for a few seconds and prints the rate.
/// </summary>
public sealed class DrawBenchmark
{
    public const int SpriteCount = 500;
    private const int WarmUpFrames = 60;
    private const double MeasureSeconds = 5;

    private readonly Stopwatch _clock = new();
    private int _firstMeasuredFrame;
    private long _drawCalls;
    private int _maxCommands;

    public DrawBenchmark(World world)
    {
        BenchScene.Populate(world, SpriteCount);
    }

    public bool Finished { get; private set; }

    public void AfterFrame(int frame, DrawListRenderer renderer)
    {
        if (frame == WarmUpFrames)
        {
            _firstMeasuredFrame = frame;
            _clock.Start();
            return;
        }
        if (frame < WarmUpFrames || Finished)
            return;
        _drawCalls += renderer.DrawCalls;
        _maxCommands = Math.Max(_maxCommands, World.Current.DrawList.Count);
        if (_clock.Elapsed.TotalSeconds < MeasureSeconds)
            return;
        var frames = frame - _firstMeasuredFrame;
        var seconds = _clock.Elapsed.TotalSeconds;
        Console.WriteLine($"bench-draw: {frames} frames in {seconds:F2} s = {frames / seconds:F1} fps " +
                          $"({BenchScene.Describe()}, {_maxCommands} draw commands, {_drawCalls / (double)frames:F1} draw calls per frame)");
        Finished = true;
    }
}
