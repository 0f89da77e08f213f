using System.Numerics;

namespace Arena.Runtime.Rendering;

/// <summary>A picture: a rectangle of a texture, a pivot (0..1 from the bottom left) and its pixels per world unit.</summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 16f;

    public Sprite(string name, PixelTexture texture, IntRect source, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
    }

    /// <summary>A sprite with a texture of its own.</summary>
    public Sprite(string name, int width, int height, Color[] pixels, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
        : this(name, new PixelTexture(name, width, height, pixels), new IntRect(0, 0, width, height), pivot, pixelsPerUnit)
    {
    }

    public string Name { get; }

    public PixelTexture Texture { get; }

    public IntRect Source { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public int Width => Source.Width;

    public int Height => Source.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The pixel at (x, y) of this sprite, y from the top.</summary>
    public Color GetPixel(int x, int y) => Texture[Source.X + x, Source.Y + y];

    public override string ToString() => Name;
}
