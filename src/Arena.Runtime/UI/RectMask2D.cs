namespace Arena.Runtime.UI;

/// <summary>
/// Clips everything below it to its rectangle (a scroll view's viewport): pictures are cut at its edges,
/// text pieces that do not fit inside are left out, and nothing outside it takes pointer hits.
/// Clipping is exact for unrotated rectangles; a turned one is shown whole while it touches the mask.
/// </summary>
public sealed class RectMask2D : Component
{
}
