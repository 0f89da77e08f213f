namespace Arena.Runtime.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,

    /// <summary>A rectangle in the world, sized in world units (life bars, name plates).</summary>
    WorldSpace,
}
