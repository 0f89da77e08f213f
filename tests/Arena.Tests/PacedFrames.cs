using Arena.Runtime.Hosting;

namespace Arena.Tests;

/// <summary>
/// Frames of several games in this process at wall-clock pace: each frame steps every world once, then sleeps for
/// the rest of the frame's time, because the room server's shared clock runs on real time.
/// </summary>
/// <param name="hosts">Read again every frame, so games that join or leave are stepped from then on.</param>
public sealed class PacedFrames(Func<IEnumerable<HeadlessHost>> hosts)
{
    public const float Frame = 1 / 60f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var started = Environment.TickCount64;
            foreach (var host in hosts()) host.Step();
            var left = (int)(Frame * 1000) - (int)(Environment.TickCount64 - started);
            if (left > 0) Thread.Sleep(left);
        }
    }

    /// <summary>Steps until the condition holds; false if it still does not after that many frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>As many frames as it takes to cover the given seconds.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Ceiling(seconds / Frame);
}
