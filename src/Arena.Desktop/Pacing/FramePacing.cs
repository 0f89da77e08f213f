using System.Diagnostics;

namespace Arena.Desktop.Pacing;

/// <summary>
/// The window's frame rate: the display's refresh (60 when it does not say) unless a setting sets another cap or
/// lifts it, and a low rate while the window is in the background, as desktop games do. Counted runs and the
/// draw benchmark go as fast as they can, because they measure or reproduce rather than show.
/// </summary>
public sealed class FramePacing(int? maxFps, bool uncapped)
{
    public const int DefaultFps = 60;

    /// <summary>In the background the game keeps its connections and clock going, but needs few pictures.</summary>
    public const int BackgroundFps = 15;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _next;

    /// <summary>The shortest frame for these conditions; null when frames are not held back.</summary>
    public TimeSpan? MinFrameTime(int displayRefresh, bool focused)
    {
        if (uncapped)
            return null;
        var fps = maxFps ?? (displayRefresh > 0 ? displayRefresh : DefaultFps);
        if (!focused)
            fps = fps == 0 ? BackgroundFps : Math.Min(fps, BackgroundFps);
        return fps == 0 ? null : TimeSpan.FromSeconds(1.0 / fps);
    }

    public string Describe(int displayRefresh) => MinFrameTime(displayRefresh, focused: true) is { } min
        ? $"at most {Math.Round(1 / min.TotalSeconds)} frames a second, {BackgroundFps} in the background"
        : "frames as fast as they can be drawn";

    /// <summary>Sleeps until the next frame is due; a frame that ran late starts the schedule afresh instead of rushing.</summary>
    public void WaitForNextFrame(int displayRefresh, bool focused)
    {
        var now = _clock.Elapsed;
        if (MinFrameTime(displayRefresh, focused) is not { } min)
        {
            _next = now;
            return;
        }
        if (now < _next)
        {
            Thread.Sleep(_next - now);
            now = _clock.Elapsed;
        }
        _next = now - _next > min ? now + min : _next + min;
    }
}
