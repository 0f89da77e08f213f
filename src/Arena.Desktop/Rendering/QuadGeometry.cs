using Arena.Runtime.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Arena.Desktop.Rendering;

/// <summary>
/// Maps picture coordinates (s right, t down, both 0..1 over the picture) to target pixels and texture
/// coordinates for one quad command, with its pivot, flips and space.
/// </summary>
public readonly struct QuadGeometry
{
    private readonly Matrix3x2 _pictureToTarget;
    private readonly float _u0, _v0, _du, _dv;
    private readonly bool _flipX, _flipY;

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
        if (command.Sprite is { } sprite)
        {
            float w = sprite.Texture.Width, h = sprite.Texture.Height;
            _u0 = sprite.Source.X / w;
            _v0 = sprite.Source.Y / h;
            _du = sprite.Source.Width / w;
            _dv = sprite.Source.Height / h;
        }
        else
        {
            _u0 = _v0 = 0;
            _du = _dv = 1;
        }
    }

    public XnaVector2 Position(float s, float t)
    {
        var p = NVector2.Transform(new NVector2(s, t), _pictureToTarget);
        return new XnaVector2(p.X, p.Y);
    }

    public XnaVector2 Uv(float s, float t) =>
        new(_u0 + (_flipX ? 1 - s : s) * _du, _v0 + (_flipY ? 1 - t : t) * _dv);

    public void Rect(QuadBatch batch, Texture2D texture, XnaColor color, float s0, float t0, float s1, float t1)
    {
        // Flipped pictures swap which texture corner lands where; per-corner coordinates handle it.
        var uvTl = Uv(s0, t0);
        var uvBr = Uv(s1, t1);
        batch.Quad(texture, Position(s0, t0), Position(s1, t0), Position(s0, t1), Position(s1, t1), uvTl, uvBr, color);
    }

    public void Triangle(QuadBatch batch, Texture2D texture, XnaColor color, NVector2 a, NVector2 b, NVector2 c) =>
        batch.Triangle(texture, Position(a.X, a.Y), Position(b.X, b.Y), Position(c.X, c.Y), Uv(a.X, a.Y), Uv(b.X, b.Y), Uv(c.X, c.Y), color);
}
