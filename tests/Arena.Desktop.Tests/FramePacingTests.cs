/*
 * Checks how the frame cap is chosen from the setting, the display's refresh rate and the window's
 * focus. Without a setting the refresh rate counts, or 60 when it is unknown (0).
 */
using Arena.Desktop.Pacing;

namespace Arena.Desktop.Tests;

public sealed class FramePacingTests
{
    [Theory]
    // setting, uncapped run, display refresh, focused -> frames a second (0: not held back)
    [InlineData(null, false, 0, true, 60)]
    [InlineData(null, false, 144, true, 144)]
    [InlineData(null, false, 60, false, FramePacing.BackgroundFps)]
    [InlineData(30, false, 144, true, 30)]
    [InlineData(10, false, 60, false, 10)]
    [InlineData(0, false, 60, true, 0)]
    [InlineData(0, false, 60, false, FramePacing.BackgroundFps)]
    [InlineData(null, true, 60, true, 0)]
    [InlineData(30, true, 60, false, 0)]
    public void The_cap_follows_the_display_the_setting_and_the_focus(int? maxFps, bool uncapped, int refresh, bool focused, int fps)
    {
        var pacing = new FramePacing(maxFps, uncapped);

        // An uncapped run overrides everything, while a setting of 0 lifts the cap only for a
        // focused window.
        var min = pacing.MinFrameTime(refresh, focused);

        // No cap is reported as null, not as a zero time; a cap of 144 gives 1/144, about 0.006944
        // seconds.
        if (fps == 0)
            Assert.Null(min);
        else
            Assert.Equal(1.0 / fps, min!.Value.TotalSeconds, 6);
    }
}
