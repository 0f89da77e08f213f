/*
 * Fills the list it is handed with ready-made draw commands, with no renderers or interface
 * elements in between, so a picture shows how the host treats the commands themselves. Each Draw
 * call works out one fill fraction from game time and gives it to the three sprites, the dial, the
 * life bar and the percentage text, so they move together. It holds no state, and RenderCheckScene
 * adds it to its scene as a component.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Scenes.Title;

namespace Arena.Desktop.Checks;

/// <summary>Emits the fills, rectangles and interface primitives straight into the draw list.</summary>
public sealed class PrimitiveShowcase : Behaviour, IDrawable
{
    public void Draw(DrawList list)
    {
        // The sine's -1 to 1 becomes 0 to 1: at time 0 the fill is 0.5, and a full cycle takes 2π
        // / 1.3, about 4.8 seconds.
        var fill = 0.5f + 0.5f * MathF.Sin(GameTime.Time * 1.3f);
        var knight = TitleSprites.All.KnightRun[1];
        var modes = new[] { FillMode.Horizontal, FillMode.Vertical, FillMode.Radial };
        for (var i = 0; i < modes.Length; i++)
        {
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite, Space = DrawSpace.World, Sprite = knight, Size = knight.Size * 2, Pivot = new Vector2(0.5f, 0.5f),
                Transform = Matrix3x2.CreateTranslation(-6 + i * 3, -1.5f), Color = Color.White, FillMode = modes[i], FillAmount = fill,
                SortingOrder = 1,
            });
            // Same place and size as the sprite, so the part the fill cuts away shows as a dark
            // shape. It is added after the sprite, which relies on its SortingOrder of 1 to stay
            // in front.
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Rect, Space = DrawSpace.World, Size = knight.Size * 2, Pivot = new Vector2(0.5f, 0.5f),
                Transform = Matrix3x2.CreateTranslation(-6 + i * 3, -1.5f), Color = new Color(0, 0, 0, 90), FillAmount = 1,
            });
        }
        // A radial cooldown dial made of a plain rectangle.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Space = DrawSpace.World, Size = new Vector2(2, 2), Pivot = new Vector2(0.5f, 0.5f),
            Transform = Matrix3x2.CreateTranslation(4, -1.5f), Color = new Color(90, 160, 255, 200), FillMode = FillMode.Radial, FillAmount = fill,
        });
        // Interface: a panel, a life bar and text in screen pixels.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Space = DrawSpace.Screen, Size = new Vector2(360, 90), Pivot = Vector2.Zero,
            Transform = Matrix3x2.CreateTranslation(20, 600), Color = new Color(0, 0, 0, 160), FillAmount = 1,
        });
        // Lies inside the panel: the panel covers x 20 to 380 and the full bar 40 to 360.
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rect, Space = DrawSpace.Screen, Size = new Vector2(320, 18), Pivot = Vector2.Zero,
            Transform = Matrix3x2.CreateTranslation(40, 655), Color = new Color(220, 50, 60), FillMode = FillMode.Horizontal, FillAmount = fill,
        });
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Space = DrawSpace.Screen, Text = $"Interface text, fill {fill:P0}", FontSize = 22,
            Transform = Matrix3x2.CreateTranslation(40, 615), Color = Color.White, FillAmount = 1,
        });
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Space = DrawSpace.Screen, Text = "right aligned", FontSize = 18, Alignment = TextAlignment.Right,
            Transform = Matrix3x2.CreateTranslation(1260, 20), Color = Color.Yellow, FillAmount = 1,
        });
    }
}
