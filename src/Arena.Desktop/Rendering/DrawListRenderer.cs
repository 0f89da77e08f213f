/*
 * Turns the commands of a draw list into quads in one shared QuadBatch. Render builds the matrices
 * that lead to target pixels, then sends sprites and rectangles through DrawQuad and Emit, and
 * text through DrawText to the font face. The batch holds quads back until the texture or blend
 * changes or it is full, so Render begins it before the first command and flushes it after the
 * last.
 */
using Arena.Desktop.Fonts;
using Arena.Runtime.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using FillMode = Arena.Runtime.Rendering.FillMode;

namespace Arena.Desktop.Rendering;

/// <summary>
/// Draws one frame's draw list: world primitives through the list's camera, then screen primitives, scaled from
/// the list's screen size to the target's size. Everything is drawn in list order, which is already sorted.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Scratch points for radial fills, overwritten by each one, so they are valid only until the
    /// next Outline call.
    /// </summary>
    private readonly NVector2[] _fan = new NVector2[8];

    public DrawListRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device);
    }

    public TextureCache Textures => _textures;

    public int DrawCalls => _batch.DrawCalls;

    public void Render(DrawList list, int targetWidth, int targetHeight)
    {
        var camera = list.Camera;
        var bg = camera.Background;
        _device.Clear(new XnaColor(bg.R, bg.G, bg.B, (byte)255));
        // A list without a screen size is taken to match the target, which makes the scale 1 and
        // avoids dividing by zero.
        var listWidth = list.ScreenWidth > 0 ? list.ScreenWidth : targetWidth;
        var listHeight = list.ScreenHeight > 0 ? list.ScreenHeight : targetHeight;
        var screenToTarget = Matrix3x2.CreateScale(targetWidth / (float)listWidth, targetHeight / (float)listHeight);
        // In System.Numerics the left matrix applies first: world to list pixels, then list pixels
        // to target pixels.
        var worldToTarget = WorldToScreen(camera, listWidth, listHeight) * screenToTarget;

        _batch.DrawCalls = 0;
        _batch.Begin(targetWidth, targetHeight);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list.CommandAt(i);
            var world = command.Space == DrawSpace.World;
            var toTarget = command.Transform * (world ? worldToTarget : screenToTarget);
            switch (command.Kind)
            {
                case DrawKind.Sprite when command.Sprite != null:
                    DrawQuad(command, toTarget, world);
                    break;
                case DrawKind.Rect:
                    DrawQuad(command, toTarget, world);
                    break;
                case DrawKind.Text when !string.IsNullOrEmpty(command.Text):
                    DrawText(command, toTarget, world);
                    break;
            }
        }
        _batch.Flush();
        _textures.EndFrame();
    }

    /// <summary>The same mapping as the runtime's camera view, as one matrix.</summary>
    public static Matrix3x2 WorldToScreen(CameraView camera, int width, int height)
    {
        // The y scale is negative because world y points up and screen y down. With an unrotated
        // camera at the origin, 100 pixels per unit and an 800 by 600 screen, world (1, 1) becomes
        // (100, -100) and then (500, 200).
        var ppu = camera.PixelsPerUnit(height);
        return Matrix3x2.CreateTranslation(-camera.Position)
               * Matrix3x2.CreateRotation(-camera.Rotation * (MathF.PI / 180f))
               * Matrix3x2.CreateScale(ppu, -ppu)
               * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
    }

    private void DrawQuad(in DrawCommand command, Matrix3x2 toTarget, bool world)
    {
        if (command.Color.A == 0)
            return;
        // Without a fill mode the amount is ignored and the whole picture is drawn.
        var fill = command.FillMode == FillMode.None ? 1f : Math.Clamp(command.FillAmount, 0f, 1f);
        if (fill <= 0f)
            return;
        var shape = new QuadGeometry(command, toTarget, world);
        var sprite = command.Sprite;
        Emit(sprite == null ? shape.Stretched(_textures.White) : shape.On(_textures.Get(sprite.Texture)), command.FillMode, fill, ToXna(command.Color));

        var tint = command.Tint;
        // A black tint would add nothing, so it is skipped along with a transparent one.
        if (tint.A > 0 && (tint.R | tint.G | tint.B) != 0)
        {
            // Additive: the tint colour is added inside the picture's shape, scaled by the tint's and the picture's alpha.
            var tinted = sprite == null ? shape.Stretched(_textures.White) : shape.On(_textures.Silhouette(sprite.Texture));
            // Both alphas count: 128 and 128 give 128 * 128 / 255 = 64.
            var alpha = (byte)(tint.A * command.Color.A / 255);
            _batch.SetBlend(BlendState.Additive);
            Emit(tinted, command.FillMode, fill, new XnaColor(tint.R, tint.G, tint.B, alpha));
            // Each blend change flushes the waiting quads, which keeps the list order; later
            // commands rely on the normal blend being back.
            _batch.SetBlend(BlendState.NonPremultiplied);
        }
    }

    private void Emit(in QuadGeometry g, FillMode mode, float fill, XnaColor color)
    {
        // A full fill of any mode fails the guards and lands in the default case as one whole
        // rectangle.
        switch (mode)
        {
            case FillMode.Horizontal when fill < 1f:
                g.Rect(_batch, color, 0, 0, fill, 1);
                break;
            case FillMode.Vertical when fill < 1f:
                // A fill of 0.25 covers 0.75 to 1 on the vertical axis.
                g.Rect(_batch, color, 0, 1 - fill, 1, 1);
                break;
            case FillMode.Radial when fill < 1f:
                var count = RadialFill.Outline(fill, _fan);
                var centre = new NVector2(0.5f, 0.5f);
                // Neighbouring outline points form a triangle with the centre, so 5 points give 4
                // triangles.
                for (var i = 0; i + 1 < count; i++)
                    g.Triangle(_batch, color, centre, _fan[i], _fan[i + 1]);
                break;
            default:
                g.Rect(_batch, color, 0, 0, 1, 1);
                break;
        }
    }

    private void DrawText(in DrawCommand command, Matrix3x2 toTarget, bool world)
    {
        if (command.Color.A == 0 || command.FontSize <= 0)
            return;
        // Raster at the size the text will have on the target, so glyphs stay sharp at any zoom.
        var pixelsPerUnit = MathF.Sqrt(MathF.Abs(toTarget.GetDeterminant()));
        var pixelSize = command.FontSize * pixelsPerUnit;
        if (pixelSize < 1f)
            return;
        var face = _fonts[FontStyle.Regular];
        var text = command.Text!;
        var size = face.Measure(text, pixelSize);
        // Brings raster pixels back to the command's own units: size 0.5 at 100 pixels per unit is
        // rastered at 50, so k is 0.01.
        var k = command.FontSize / pixelSize;
        var width = size.X * k;
        var height = size.Y * k;
        var left = command.Alignment switch
        {
            TextAlignment.Center => -width / 2f,
            TextAlignment.Right => -width,
            _ => 0f,
        };
        // World text is centred on its anchor line (name plates, damage numbers); interface text hangs from it.
        var glyphToLocal = world
            ? new Matrix3x2(k, 0, 0, -k, left, height / 2f)
            : new Matrix3x2(k, 0, 0, k, left, 0);
        face.Draw(_batch, text, pixelSize, ToXna(command.Color), glyphToLocal * toTarget);
    }

    private static XnaColor ToXna(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The device and the fonts were passed in and are left to the caller.
    /// </summary>
    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
    }
}
