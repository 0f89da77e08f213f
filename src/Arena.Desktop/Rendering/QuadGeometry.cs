using Arena.Runtime.Rendering;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Arena.Desktop.Rendering;

/// <summary>
/// Maps picture coordinates (s right, t down, both 0..1 over the picture) to target pixels and to texture
/// coordinates in the region the picture was uploaded to, for one quad command with its pivot, flips and space.
/// </summary>
public readonly struct QuadGeometry
{
    private readonly Matrix3x2 _pictureToTarget;
    private readonly IntRect _source;
    private readonly bool _flipX, _flipY;
    private readonly Microsoft.Xna.Framework.Graphics.Texture2D? _texture;
    private readonly float _u0, _v0, _du, _dv;

    public QuadGeometry(in DrawCommand command, Matrix3x2 localToTarget, bool world)
    {
        var size = command.Size;
        var x0 = -command.Pivot.X * size.X;
        var y0 = -command.Pivot.Y * size.Y;
        // In the world local y points up, so the picture's top is the quad's high edge; on screen it is the low edge.
        var pictureToLocal = world
            ? new Matrix3x2(size.X, 0, 0, -size.Y, x0, y0 + size.Y)
            : new Matrix3x2(size.X, 0, 0, size.Y, x0, y0);
        _pictureToTarget = pictureToLocal * localToTarget;
        _flipX = command.FlipX;
        _flipY = command.FlipY;
        _source = command.Sprite?.Source ?? new IntRect(0, 0, 1, 1);
        _texture = null;
        _u0 = _v0 = _du = _dv = 0;
    }

    private QuadGeometry(in QuadGeometry shape, Microsoft.Xna.Framework.Graphics.Texture2D? texture, Microsoft.Xna.Framework.Rectangle bounds,
        int textureWidth, int textureHeight, bool stretch)
    {
        this = shape;
        _texture = texture;
        float w = textureWidth, h = textureHeight;
        // A stretched region (the white pixel) covers the quad; a picture's region holds the sprite's source rectangle.
        var source = stretch ? new IntRect(0, 0, bounds.Width, bounds.Height) : shape._source;
        _u0 = (bounds.X + source.X) / w;
        _v0 = (bounds.Y + source.Y) / h;
        _du = source.Width / w;
        _dv = source.Height / h;
    }

    /// <summary>The same quad, textured from the region a sprite's picture was uploaded to.</summary>
    public QuadGeometry On(TextureRegion region) =>
        new(this, region.Texture, region.Bounds, region.Texture.Width, region.Texture.Height, stretch: false);

    /// <summary>The same quad, covered by the whole of a region (filled rectangles).</summary>
    public QuadGeometry Stretched(TextureRegion region) =>
        new(this, region.Texture, region.Bounds, region.Texture.Width, region.Texture.Height, stretch: true);

    /// <summary>Texture mapping without a device, for checking the arithmetic.</summary>
    public QuadGeometry On(Microsoft.Xna.Framework.Rectangle bounds, int textureWidth, int textureHeight) =>
        new(this, null, bounds, textureWidth, textureHeight, stretch: false);

    public XnaVector2 Position(float s, float t)
    {
        var p = NVector2.Transform(new NVector2(s, t), _pictureToTarget);
        return new XnaVector2(p.X, p.Y);
    }

    public XnaVector2 Uv(float s, float t) =>
        new(_u0 + (_flipX ? 1 - s : s) * _du, _v0 + (_flipY ? 1 - t : t) * _dv);

    public void Rect(QuadBatch batch, XnaColor color, float s0, float t0, float s1, float t1) =>
        batch.Quad(_texture!, Position(s0, t0), Position(s1, t0), Position(s0, t1), Position(s1, t1), Uv(s0, t0), Uv(s1, t1), color);

    public void Triangle(QuadBatch batch, XnaColor color, NVector2 a, NVector2 b, NVector2 c) =>
        batch.Triangle(_texture!, Position(a.X, a.Y), Position(b.X, b.Y), Position(c.X, c.Y), Uv(a.X, a.Y), Uv(b.X, b.Y), Uv(c.X, c.Y), color);
}
