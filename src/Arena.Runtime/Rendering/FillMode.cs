namespace Arena.Runtime.Rendering;

/// <summary>How much of a quad is shown for a fill amount below 1.</summary>
public enum FillMode
{
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>Clockwise from the top, around the centre.</summary>
    Radial,
}
