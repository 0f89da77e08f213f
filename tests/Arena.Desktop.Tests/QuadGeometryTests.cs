/*
 * Checks the arithmetic behind sprite drawing without creating a graphics device: the camera
 * matrix of DrawListRenderer, and the corner positions and texture coordinates of QuadGeometry.
 * The sprite tests share one sheet and build their commands with SpriteCommand, varying flips,
 * size or pivot. Corners are given as fractions of the quad, with (0, 0) at the top left and (1,
 * 1) at the bottom right when nothing is flipped.
 */
using System.Numerics;
using Arena.Desktop.Rendering;
using Arena.Runtime.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Arena.Desktop.Tests;

public class QuadGeometryTests
{
    /// <summary>
    /// The sprite is the right half of a 32 by 16 texture. Its pivot counts y upwards, so (0.5, 0)
    /// is the bottom centre, which QuadGeometry addresses as (0.5, 1).
    /// </summary>
    private static readonly Sprite Sheet = new("sheet", new PixelTexture("sheet", 32, 16, new Color[32 * 16]), new IntRect(16, 0, 16, 16),
        new Vector2(0.5f, 0f));

    private static DrawCommand SpriteCommand(DrawSpace space, bool flipX = false, bool flipY = false) => new()
    {
        Kind = DrawKind.Sprite, Space = space, Sprite = Sheet, Size = Sheet.Size, Pivot = Sheet.Pivot,
        Transform = Matrix3x2.CreateTranslation(2, 1), FlipX = flipX, FlipY = flipY, Color = Color.White, FillAmount = 1,
    };

    [Theory]
    [InlineData(0f, 0f, 0f, 5f)]
    [InlineData(3f, -2f, 0f, 5f)]
    [InlineData(-1f, 4f, 90f, 2.5f)]
    [InlineData(7f, 1f, -30f, 8f)]
    public void The_camera_matrix_agrees_with_the_runtime_camera(float x, float y, float rotation, float size)
    {
        var view = new CameraView(new Vector2(x, y), rotation, size, Color.Black);
        // The camera's own WorldToScreen serves as the reference. The rows move, turn and zoom the
        // camera, so factors multiplied in the wrong order would show up; the tolerance of a
        // thousandth of a pixel absorbs float rounding.
        var matrix = DrawListRenderer.WorldToScreen(view, 1280, 720);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(4, -3), new Vector2(-10, 6.5f) })
        {
            var expected = view.WorldToScreen(p, 1280, 720);
            var actual = Vector2.Transform(p, matrix);
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{p}: {expected} vs {actual}");
        }
    }

    [Fact]
    public void A_world_sprite_stands_upright_on_its_pivot()
    {
        // One unit is 72 pixels here; the sprite is one unit square with its pivot at the bottom centre.
        var view = new CameraView(Vector2.Zero, 0, 5, Color.Black);
        // System.Numerics multiplies row vectors, so the left factor acts first: sprite to world,
        // then world to screen.
        var toScreen = SpriteCommand(DrawSpace.World).Transform * DrawListRenderer.WorldToScreen(view, 1280, 720);
        var g = new QuadGeometry(SpriteCommand(DrawSpace.World), toScreen, world: true);
        var pivot = view.WorldToScreen(new Vector2(2, 1), 1280, 720);

        var bottomCentre = g.Position(0.5f, 1f);
        var topLeft = g.Position(0f, 0f);
        Assert.Equal(pivot.X, bottomCentre.X, 3);
        Assert.Equal(pivot.Y, bottomCentre.Y, 3);
        // Half the width, 36 pixels, to the left and the full height, 72, upwards; the height is
        // subtracted because y grows downwards on screen.
        Assert.Equal(pivot.X - 36, topLeft.X, 3);
        Assert.Equal(pivot.Y - 72, topLeft.Y, 3);
    }

    [Fact]
    public void A_screen_sprite_hangs_down_from_its_transform()
    {
        var command = SpriteCommand(DrawSpace.Screen) with { Size = new Vector2(40, 20), Pivot = Vector2.Zero };
        var g = new QuadGeometry(command, command.Transform, world: false);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(2, 1), g.Position(0, 0));
        // With a zero pivot the quad starts at the translation (2, 1), and the far corner is (2 +
        // 40, 1 + 20). Here the height is added, unlike in world space.
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(42, 21), g.Position(1, 1));
    }

    [Theory]
    [InlineData(false, false, 116f, 200f, 132f, 216f)]
    [InlineData(true, false, 132f, 200f, 116f, 216f)]
    [InlineData(false, true, 116f, 216f, 132f, 200f)]
    public void Texture_coordinates_pick_the_sprite_out_of_its_atlas_region(bool flipX, bool flipY, float u0, float v0, float u1, float v1)
    {
        // The sheet sits at (100, 200) of a 2048 page; the sprite is its right half.
        var command = SpriteCommand(DrawSpace.World, flipX, flipY);
        // The sprite begins 16 pixels into the sheet, so u runs from 100 + 16 = 116 to 132 and v
        // from 200 to 216. A flip swaps the two ends of its axis. Dividing by 2048, a power of
        // two, is exact in floats, so the checks need no tolerance.
        var g = new QuadGeometry(command, Matrix3x2.Identity, world: true).On(new XnaRectangle(100, 200, 32, 16), 2048, 2048);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(u0, v0) / 2048f, g.Uv(0, 0));
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(u1, v1) / 2048f, g.Uv(1, 1));
    }
}
