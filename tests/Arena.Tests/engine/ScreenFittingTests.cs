/*
 * Checks how objects, panels and cameras adapt to the size of the canvas or screen. Some tests
 * call the static calculations directly with sizes and compare numbers; others build a small
 * scene, step a frame so the components can act, and read back the position, scale or camera size.
 * The reference size throughout is 1280 by 720 or the same 16:9 shape.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;
using TarnEngine.Screen;
using static TarnEngine.Screen.AnchorPreset;

namespace Arena.Tests.Engine;

public sealed class ScreenFittingTests : EngineWorld
{
    [Theory]
    [InlineData(_Preset.top, 10, 25)]
    [InlineData(_Preset.bottom, 10, -5)]
    [InlineData(_Preset.left, -10, 10)]
    [InlineData(_Preset.right, 30, 10)]
    [InlineData(_Preset.topleft, -10, 25)]
    [InlineData(_Preset.topright, 30, 25)]
    [InlineData(_Preset.bottomleft, -10, -5)]
    [InlineData(_Preset.bottomright, 30, -5)]
    [InlineData((_Preset)8, 0, 0)]
    public void Anchor_points_of_each_preset_on_a_box(_Preset preset, float x, float y)
    {
        // The box is centred on (10, 10) with half sizes 20 and 15, so top is 10 + 15 = 25 and
        // left is 10 - 20 = -10. Depth is passed through, except for the undefined preset 8, which
        // gives the zero vector.
        var point = PointOn(preset, new Vector3(10, 10, 3), new Vector2(40, 30));
        Assert.Equal(new Vector3(x, y, preset == (_Preset)8 ? 0 : 3), point);
    }

    /// <summary>
    /// The 50 unit offset is multiplied by the object's own scale and by the canvas scale. At 800
    /// by 600 the canvas scale is 800 / 1280 = 0.625, giving 50 * 1 * 0.625 = 31.25.
    /// </summary>
    [Theory]
    // The canvas at the reference size (one unit a pixel), then at twice it: the object keeps to the corner.
    [InlineData(1280, 720, 0.5f, 1280 - 25, 25)]
    [InlineData(2560, 1440, 0.5f, 2560 - 50, 50)]
    [InlineData(800, 600, 1f, 800 - 31.25f, 31.25f)]
    public void A_bottom_right_object_sits_its_scaled_offset_from_the_canvas_corner(int width, int height, float scale, float x, float y)
    {
        World.Current.ScreenWidth = width;
        World.Current.ScreenHeight = height;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.UpdateLayout();
        var marker = new GameObject("marker", canvas.Transform);
        marker.Transform.LocalScale = new Vector3(scale, scale, 1);
        var anchor = marker.AddComponent<AnchorPreset>();
        anchor.preset = _Preset.bottomright;
        anchor.pos = new Vector3(-50, 50, 0);
        var manager = new GameObject("anchors").AddComponent<AnchorPresetManager>();
        // The anchor is listed with the manager before the step, after which the marker must be in
        // place.
        manager.list.Add(anchor);

        Step();

        Assert.Equal(x, marker.Transform.Position.X, 2);
        Assert.Equal(y, marker.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The smaller of the two ratios wins, so the whole panel fits: 800 by 600 gives 0.625 across
    /// and 0.833 down, hence 0.625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]        // the reference proportions: W / RW
    [InlineData(2560, 1440, 2)]
    [InlineData(2560, 720, 1)]        // wider: fitted to the height
    [InlineData(1280, 1280, 1)]       // taller: fitted to the width
    [InlineData(800, 600, 0.625f)]
    public void A_panel_scales_to_fit_the_canvas(float width, float height, float expected)
    {
        Assert.Equal(expected, ScaleToFitScreen.FittedScale(new Vector2(width, height), new Vector2(1280, 720)), 4);
        var root = new GameObject("canvas root");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
        var panel = new GameObject("panel", root.Transform).AddComponent<ScaleToFitScreen>();
        Step();
        // The panel keeps scale one until a reference resolution is assigned, and takes the fitted
        // scale in the step after that.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        panel.reference_resolution = new Vector2(1280, 720);
        Step();
        Assert.Equal(expected, panel.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// At 960 by 720 the shape is 1.333 against 1.778 for the reference, so the size grows by
    /// 1.333, from 5 to 6.6667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 5)]        // the reference proportions keep the size
    [InlineData(960, 720, 6.6667f)]   // narrower: the whole width stays in view
    [InlineData(1600, 720, 5)]        // wider: the height decides
    public void The_camera_size_follows_the_canvas_shape(float width, float height, float expected) =>
        Assert.Equal(expected, OrthogonalSizeExpand.SizeFor(5, new Vector2(1280, 720), new Vector2(width, height)), 3);

    /// <summary>
    /// Margins scale with the screen: 1920 / 1280 = 1.5 turns 16 into 24, and 1920 - 24 = 1896. y
    /// counts downwards from the top, so the bottom-left case ends at 600 - 10 = 590.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, _Preset.topright, 1264, 16)]
    [InlineData(1920, 1080, _Preset.topright, 1896, 24)]
    [InlineData(800, 600, _Preset.bottomleft, 10, 590)]
    [InlineData(1024, 768, _Preset.top, 512, 12.8f)]
    public void Screen_pixel_layouts_pin_to_edges_with_margins_that_grow_with_the_screen(int width, int height, _Preset preset, float x, float y)
    {
        // The signs point inwards from the chosen edge; for top the x offset is 0, which keeps the
        // point centred.
        var offset = new Vector2(preset == _Preset.topright ? -16 : preset == _Preset.top ? 0 : 16, preset == _Preset.bottomleft ? -16 : 16);
        var point = ScreenFit.Pin(preset, offset, width, height);
        Assert.Equal(x, point.X, 2);
        Assert.Equal(y, point.Y, 2);
    }

    [Fact]
    public void The_scene_camera_and_the_rig_are_sized_at_start_and_again_when_the_window_changes_shape()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        var rig = new GameObject("rig").AddComponent<Camera>();
        var fit = new GameObject("fit").AddComponent<OrthogonalSizeExpand>();
        fit.size = 5.625f;
        // Only the rig is handed over, yet the main camera must be resized too.
        fit.camera_rig = rig;
        Step();
        Assert.Equal(5.625f, camera.OrthographicSize, 3);

        World.Current.ScreenWidth = 800;
        World.Current.ScreenHeight = 600;
        Step();
        // A 4:3 screen shows the whole width of the 16:9 framing: 11.25 units high become 15.
        Assert.Equal(7.5f, camera.OrthographicSize, 3);
        Assert.Equal(7.5f, rig.OrthographicSize, 3);
    }
}
