/*
 * Checks where canvas content lands, as draw commands and under the pointer, when a canvas unit is
 * not one screen pixel. The two drawing tests build their objects, step the host once and then
 * read the world's draw list, which the step fills. The hit test steps no frame: it places a
 * camera and asks the event system straight away.
 */
using System.Numerics;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace Arena.Runtime.Tests.UI;

public class WorldCanvasTests : UiFixture
{
    [Fact]
    public void A_world_space_canvas_draws_in_world_units_among_the_sprites()
    {
        World.SortingLayers.Set("Background", "Overlay");
        var plate = new GameObject("plate");
        plate.Transform.Position = new Vector3(2, 3, 0);
        var canvas = plate.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = "Overlay";
        canvas.RectTransform.SizeDelta = new Vector2(1, 0.2f);
        var bar = new GameObject("bar", plate.Transform).AddComponent<RectTransform>();
        bar.Stretch();
        var image = bar.GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;

        Host.Step();

        // The bar is 1 by 0.2 and centred on (2, 3), so its expected translation is the lower-left
        // corner: (2 - 0.5, 3 - 0.1). The size stays 1 although half is filled, because the fill
        // travels separately as a fill mode.
        var drawn = World.DrawList.Commands.Single(c => c.Space == DrawSpace.World);
        Assert.Equal(new Vector2(1.5f, 2.9f), drawn.Transform.Translation);
        Assert.Equal(1, drawn.Size.X, 0.0001f);
        Assert.Equal(0.2f, drawn.Size.Y, 0.0001f);
        // "Overlay" is the second name given to the sorting layers, and its order counts from one
        // here.
        Assert.Equal(2, drawn.LayerOrder);
        Assert.Equal(FillMode.Horizontal, drawn.FillMode);
    }

    [Fact]
    public void Overlay_text_hangs_from_the_top_left_of_its_line_in_screen_pixels()
    {
        World.ScreenWidth = 2560;
        World.ScreenHeight = 1440;
        var label = Element("label", Canvas.Transform, new Vector2(640, 360), new Vector2(200, 40)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Content = "<color=#917667>#4821";

        Host.Step();

        var text = World.DrawList.Commands.Single(c => c.Kind == DrawKind.Text);
        Assert.Equal("#4821", text.Text);
        Assert.Equal(new Color(0x91, 0x76, 0x67), text.Color);
        // Canvas units are two pixels: the label's top-left corner (540, 380) is pixel (1080, 1440 - 760).
        Assert.Equal(new Vector2(1080, 680), text.Transform.Translation);
        // The doubling may sit in the font size or in the transform, so the product is checked: 20
        // units at two pixels each make 40.
        Assert.Equal(40, text.FontSize * text.Transform.M11, 0.001f);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_main_camera()
    {
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5;
        var sign = new GameObject("sign");
        sign.Transform.Position = new Vector3(2, 1, 0);
        var canvas = sign.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(1, 1);
        sign.AddComponent<Image>();

        // 72 pixels per unit on a 720-pixel-high screen: (2, 1) is pixel (640 + 144, 360 - 72).
        Assert.Equal("sign", Events.Raycast(new Vector2(784, 288))?.Name);
        // The screen centre maps to world (0, 0), while the sign covers 1.5 to 2.5 across and 0.5
        // to 1.5 up.
        Assert.Null(Events.Raycast(new Vector2(640, 360)));
    }
}
