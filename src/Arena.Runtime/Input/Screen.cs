namespace Arena.Runtime;

/// <summary>Size of the current world's screen in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.ScreenWidth;

    public static int Height => World.Current.ScreenHeight;
}
