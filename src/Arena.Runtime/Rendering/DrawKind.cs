namespace Arena.Runtime.Rendering;

public enum DrawKind
{
    /// <summary>A textured quad of a sprite.</summary>
    Sprite,

    /// <summary>A line of text.</summary>
    Text,

    /// <summary>A rectangle filled with one colour.</summary>
    Rect,
}
