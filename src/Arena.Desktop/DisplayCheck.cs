namespace Arena.Desktop;

/// <summary>
/// Whether a window can be shown. Without a display the window library quietly falls back to drawing off screen,
/// which is right for screenshots and counted runs but leaves a player with an invisible game.
/// </summary>
public static class DisplayCheck
{
    public const string Message =
        "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set): run with --headless to play without a window, or --screenshot PATH for a picture";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return true;
        // a driver chosen by name (offscreen, kmsdrm) is the user's decision
        return new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }.Any(name => !string.IsNullOrWhiteSpace(environment(name)));
    }
}
