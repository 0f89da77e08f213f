namespace Arena.Runtime.Rendering;

/// <summary>Where a text's anchor point sits on its line.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
