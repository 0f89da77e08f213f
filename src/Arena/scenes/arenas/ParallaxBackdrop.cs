using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Arenas;

/// <summary>
/// The sky and scenery behind an arena, placed from the camera at drawing time so they never lag it.
/// A layer with factor 1 stays on screen, 0 stays in the world; scenery repeats sideways.
/// </summary>
public sealed class ParallaxBackdrop : Component, IDrawable
{
    public const string SortingLayer = "Background";

    /// <summary>One band of scenery; with <paramref name="FillBelow"/> its bottom colour runs on down to the screen's edge.</summary>
    public sealed record Layer(Sprite Sprite, float FactorX, float FactorY, float BaseY, Color Color, float Scale = 1, float Drift = 0, float Gap = 0, bool FillBelow = false);

    private static readonly Sprite Fill = new("backdrop_fill", 1, 1, [Color.White], new Vector2(0.5f, 1f), 1f);

    public Sprite? Sky;
    public readonly List<Layer> Layers = [];

    public void Draw(DrawList list)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var view = camera.Transform.Position;
        var halfH = camera.OrthographicSize;
        var halfW = camera.HalfWidth;
        var layer = GameObject.World.SortingLayers.OrderOf(SortingLayer);
        int order = 0;
        if (Sky != null)
        {
            var w = Sky.Width / Sky.PixelsPerUnit;
            var h = Sky.Height / Sky.PixelsPerUnit;
            var scale = MathF.Max(2 * halfW / w, 2 * halfH / h) * 1.02f;
            list.AddWorldSprite(Sky, Place(view.X, view.Y, scale), Color.White, Color.Clear, layer, order++);
        }
        foreach (var l in Layers)
        {
            var width = l.Sprite.Width / l.Sprite.PixelsPerUnit * l.Scale + l.Gap;
            var originX = view.X * l.FactorX + GameTime.Time * l.Drift;
            var y = l.BaseY + view.Y * l.FactorY;
            // Copies to either side of the one nearest the view's left edge cover the screen.
            var first = MathF.Floor((view.X - halfW - originX) / width) - 1;
            for (var k = first; originX + k * width < view.X + halfW + width; k++)
                list.AddWorldSprite(l.Sprite, Place(originX + k * width, y, l.Scale), l.Color, Color.Clear, layer, order);
            var bottom = view.Y - halfH - 1;
            if (l.FillBelow && y > bottom)
            {
                var fill = Matrix4x4.CreateScale(2 * halfW + 2, y - bottom + 0.05f, 1) * Matrix4x4.CreateTranslation(view.X, y + 0.05f, 0);
                list.AddWorldSprite(Fill, fill, Times(l.Sprite.GetPixel(l.Sprite.Width / 2, l.Sprite.Height - 1), l.Color), Color.Clear, layer, order);
            }
            order++;
        }
    }

    private static Color Times(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static Matrix4x4 Place(float x, float y, float scale) =>
        Matrix4x4.CreateScale(scale, scale, 1) * Matrix4x4.CreateTranslation(x, y, 0);
}
