using System.Numerics;
using Arena.Runtime.Rendering;

namespace Arena.Runtime.UI;

/// <summary>A sprite, or a plain colour without one, over the rectangle; optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;
    [NonSerialized]
    private Sprite? _cutFrom;
    [NonSerialized]
    private Sprite? _cut;
    [NonSerialized]
    private IntRect _cutRect;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1 of the picture shown when filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0, 1);
    }

    /// <summary>
    /// Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top;
    /// radial 0 bottom, 1 right, 2 top, 3 left (turning the picture with it).
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is off (which mirrors the picture).</summary>
    public bool FillClockwise { get; set; } = true;

    internal override void Paint(UiPainter painter, float alpha)
    {
        var color = Color.WithAlpha(Color.Af * alpha);
        var (min, max) = RectTransform.LocalRect;
        if (Type != ImageType.Filled)
        {
            painter.Quad(Transform, min, max, Sprite, color);
            return;
        }

        if (_fillAmount <= 0)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == 0:
                painter.Quad(Transform, min, max, Sprite, color, FillMode.Horizontal, _fillAmount);
                break;
            case FillMethod.Vertical when FillOrigin == 0:
                painter.Quad(Transform, min, max, Sprite, color, FillMode.Vertical, _fillAmount);
                break;
            case FillMethod.Horizontal:
            {
                // From the right: the right-hand share of the rectangle and of the picture.
                float left = max.X - ((max.X - min.X) * _fillAmount);
                painter.Quad(Transform, new Vector2(left, min.Y), max, Cut(1 - _fillAmount, 0, 1, 1), color);
                break;
            }

            case FillMethod.Vertical:
            {
                float bottom = max.Y - ((max.Y - min.Y) * _fillAmount);
                painter.Quad(Transform, new Vector2(min.X, bottom), max, Cut(0, 0, 1, _fillAmount), color);
                break;
            }

            default:
                PaintRadial(painter, min, max, color);
                break;
        }
    }

    private void PaintRadial(UiPainter painter, Vector2 min, Vector2 max, Color color)
    {
        // The drawing model sweeps clockwise from the top: other origins turn the quad by quarter turns,
        // an anticlockwise sweep mirrors it (and mirrors the picture back).
        int quarterTurns = (((2 - FillOrigin) % 4) + 4) % 4;
        var center = (min + max) / 2;
        var half = (max - min) / 2;
        if (quarterTurns % 2 == 1)
        {
            half = new Vector2(half.Y, half.X);
        }

        var local = Matrix4x4.CreateRotationZ(-quarterTurns * MathF.PI / 2) * Matrix4x4.CreateTranslation(new Vector3(center, 0));
        if (!FillClockwise)
        {
            local = Matrix4x4.CreateScale(-1, 1, 1) * local;
        }

        painter.Quad(local * Transform.WorldMatrix, -half, half, Sprite, color, FillMode.Radial, _fillAmount, flipX: !FillClockwise);
    }

    /// <summary>The part of the sprite between the fractions (from the bottom left), made once per change.</summary>
    private Sprite? Cut(float x0, float y0, float x1, float y1)
    {
        if (Sprite == null)
        {
            return null;
        }

        var source = Sprite.Source;
        int left = source.X + (int)MathF.Round(x0 * source.Width);
        int right = source.X + (int)MathF.Round(x1 * source.Width);
        // Texture rows run from the top.
        int top = source.Y + (int)MathF.Round((1 - y1) * source.Height);
        int bottom = source.Y + (int)MathF.Round((1 - y0) * source.Height);
        var rect = new IntRect(left, top, Math.Max(1, right - left), Math.Max(1, bottom - top));
        if (_cut == null || _cutFrom != Sprite || _cutRect != rect)
        {
            _cut = new Sprite(Sprite.Name, Sprite.Texture, rect, Sprite.Pivot, Sprite.PixelsPerUnit);
            _cutFrom = Sprite;
            _cutRect = rect;
        }

        return _cut;
    }
}
