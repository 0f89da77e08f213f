using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Rendering;

/// <summary>
/// One large texture that small pictures are packed into shelf by shelf, so that sprites from different
/// pictures can share a draw call. Each picture gets a one-pixel border copied from its own edge, so point
/// sampling at a picture's rim never picks up a neighbour.
/// </summary>
public sealed class AtlasPage : IDisposable
{
    public const int Size = 2048;

    private int _shelfY;
    private int _shelfHeight;
    private int _cursorX;

    public AtlasPage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
    }

    public Texture2D Texture { get; }

    /// <summary>Pictures still using the page; an empty page that is full can be released.</summary>
    public int Live { get; set; }

    public bool IsFull { get; private set; }

    /// <summary>Reserves room for a picture; the answer is the picture's own rectangle, inside its border.</summary>
    public bool TryReserve(int width, int height, out Rectangle bounds)
    {
        bounds = default;
        int w = width + 2, h = height + 2;
        if (w > Size || h > Size)
            return false;
        if (_cursorX + w > Size)
        {
            _shelfY += _shelfHeight;
            _cursorX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size)
        {
            IsFull = true;
            return false;
        }
        bounds = new Rectangle(_cursorX + 1, _shelfY + 1, width, height);
        _cursorX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        Live++;
        return true;
    }

    /// <summary>Writes the picture and its copied border.</summary>
    public void Upload(Rectangle bounds, ReadOnlySpan<Color> pixels)
    {
        int w = bounds.Width + 2, h = bounds.Height + 2;
        var padded = new Color[w * h];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - 1, 0, bounds.Height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - 1, 0, bounds.Width - 1);
                padded[y * w + x] = pixels[sy * bounds.Width + sx];
            }
        }
        Texture.SetData(0, new Rectangle(bounds.X - 1, bounds.Y - 1, w, h), padded, 0, padded.Length);
    }

    public void Dispose() => Texture.Dispose();
}
