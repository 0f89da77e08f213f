namespace Arena.Runtime.Content.Art;

/// <summary>One named picture of a text palette with its pivot in pixels (x from the left, y from the top).</summary>
public sealed record TextPaletteFrame(string Name, PixelCanvas Canvas, float PivotX, float PivotY);

/// <summary>All frames of one text palette file; every frame has the sheet's size.</summary>
public sealed record TextPaletteSheet(string SourceName, int Width, int Height, IReadOnlyList<TextPaletteFrame> Frames)
{
    public TextPaletteFrame? Find(string name) => Frames.FirstOrDefault(f => f.Name == name);
}
