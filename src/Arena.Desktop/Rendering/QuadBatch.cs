using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Rendering;

/// <summary>
/// Batches textured quads in screen pixels and flushes them when the texture or blend changes. Quads carry their
/// own corners, so any affine transform (skew and mirroring included) and float texture coordinates (fills) draw
/// exactly; triangles go in as quads with a repeated corner. FontStashSharp draws its glyphs through it too.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 4096;

    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly BasicEffect _effect;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.NonPremultiplied;
    private int _quads;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        for (int q = 0, v = 0; q < MaxQuads; q++, v += 4)
        {
            var i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draw calls sent to the device since the counter was last cleared (for the draw benchmark).</summary>
    public int DrawCalls { get; set; }

    public void Begin(int width, int height)
    {
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _quads = 0;
        _texture = null;
        _blend = BlendState.NonPremultiplied;
    }

    public void SetBlend(BlendState blend)
    {
        if (!ReferenceEquals(blend, _blend))
        {
            Flush();
            _blend = blend;
        }
    }

    /// <summary>Corners in the order top-left, top-right, bottom-left, bottom-right of the picture.</summary>
    public void Quad(Texture2D texture, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvTl, Vector2 uvBr, Color color)
    {
        Prepare(texture);
        var v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTl);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uvBr.X, uvTl.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uvTl.X, uvBr.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBr);
        _quads++;
    }

    public void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        Prepare(texture);
        var v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(a, 0), color, uvA);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(b, 0), color, uvB);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(c, 0), color, uvC);
        _vertices[v + 3] = _vertices[v + 2];
        _quads++;
    }

    /// <summary>Glyph quads from FontStashSharp, in the pixel space set by <see cref="GlyphTransform"/>.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Prepare(texture);
        var v = _quads * 4;
        _vertices[v] = Transformed(topLeft);
        _vertices[v + 1] = Transformed(topRight);
        _vertices[v + 2] = Transformed(bottomLeft);
        _vertices[v + 3] = Transformed(bottomRight);
        _quads++;
    }

    /// <summary>Maps glyph pixels to screen pixels for the text being drawn.</summary>
    public System.Numerics.Matrix3x2 GlyphTransform { get; set; } = System.Numerics.Matrix3x2.Identity;

    private VertexPositionColorTexture Transformed(VertexPositionColorTexture vertex)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(vertex.Position.X, vertex.Position.Y), GlyphTransform);
        vertex.Position = new Vector3(p.X, p.Y, 0);
        return vertex;
    }

    private void Prepare(Texture2D texture)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
    }

    public void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        var device = GraphicsDevice;
        device.BlendState = _blend;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.RasterizerState = RasterizerState.CullNone;
        device.DepthStencilState = DepthStencilState.None;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose() => _effect.Dispose();
}
