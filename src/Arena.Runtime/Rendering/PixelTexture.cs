namespace Arena.Runtime.Rendering;

/// <summary>RGBA pixels, row by row from the top. Several sprites may share one (a sheet); hosts upload it once.</summary>
public sealed class PixelTexture
{
    public PixelTexture(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException($"texture {name}: {pixels.Length} pixels do not make {width}x{height}");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Raised by <see cref="MarkChanged"/>; hosts re-upload when it moves.</summary>
    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[(y * Width) + x];
        set => Pixels[(y * Width) + x] = value;
    }

    public void MarkChanged() => Version++;
}
