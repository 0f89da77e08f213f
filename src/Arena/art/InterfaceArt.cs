/*
 * Paints the interface sprites in code and registers them in an ArtSet under fixed names. Plate is
 * the common base: panels, clock banners and name plates use it directly, while Button,
 * MessageBox, Disconnect and Banner paint further details over the canvas it returns. Touch
 * instead centres a glyph on a round, partly transparent disc. Each helper builds a new canvas and
 * no state is kept, so registrations can be reordered freely. IconArt.Explain also builds on
 * Plate, so a change to its edges reaches the skill pictures too.
 */
using Arena.Runtime.Content.Art;
using static Arena.Art.GamePalette;

namespace Arena.Art;

/// <summary>Interface pieces: life bars, name plates, panels, buttons, boxes, spinner, notices, touch buttons and pop-ups.</summary>
internal static class InterfaceArt
{
    public static void Draw(ArtSet set)
    {
        set.Centred("lifebar_frame", LifeFrame());
        // Fills are pivoted on their left end: the bar shrinks towards the left as life drops.
        set.Add("lifebar_fill_blue", Fill(Blue, BlueLight), 0, 1.5f);
        // The pivot height 1.5 is half of the fill's 3 rows, which keeps it on the bar's middle
        // line.
        set.Add("lifebar_fill_red", Fill(Red, RedLight), 0, 1.5f);
        set.Add("lifebar_fill_green", Fill(Green, GreenLight), 0, 1.5f);
        set.Centred("name_plate_blue", Plate(40, 9, BlueDark, Blue));
        set.Centred("name_plate_red", Plate(40, 9, RedDark, Red));
        set.Centred("ui_panel", Plate(48, 48, BrownDark, Brown, BrownLight));
        set.Centred("ui_panel_dark", Plate(48, 48, Night, Ink, GreyDark));
        set.Centred("ui_button", Button(GreenDark, Green, GreenLight));
        set.Centred("ui_button_pressed", Button(GreenDark, GreenDark, Green, pressed: true));
        set.Centred("ui_button_disabled", Button(GreyDark, Grey, GreyLight));
        set.Centred("ui_button_blue", Button(BlueDark, Blue, BlueLight));
        set.Centred("ui_button_red", Button(RedDark, Red, RedLight));
        set.Centred("ui_message_box", MessageBox());
        // Eight frames match the eight dots in Spinner, so the bright dot visits each position
        // once per loop.
        set.Frames("ui_spinner", Enumerable.Range(0, 8).Select(Spinner));
        set.Centred("ui_disconnect", Disconnect());
        set.Centred("ui_clock_banner", Plate(64, 20, BlueDark, Blue, BlueLight));
        set.Centred("ui_clock_banner_timeup", Plate(64, 20, RedDark, Red, RedLight));
        set.Centred("ui_btn_left", Touch(Arrow(false)));
        set.Centred("ui_btn_right", Touch(Arrow(true)));
        set.Centred("ui_btn_jump", Touch(Up()));
        set.Centred("ui_btn_attack", Touch(IconArt.Sword(), Red));
        set.Centred("ui_btn_go", Touch(Play(), Green));
        set.Centred("ui_skill_mask", Mask());
        set.Centred("ui_scoreboard", Plate(96, 24, Night, Ink, GreyDark));
        set.Centred("ui_result_win", Banner("WIN", Gold, GoldLight));
        set.Centred("ui_result_lose", Banner("LOSE", Grey, GreyLight));
        // Pop treats frame 3 as the faded last one, so a different frame count needs a change
        // there as well.
        set.Frames("flag_addscore_b", Enumerable.Range(0, 4).Select(i => Pop(i, BlueLight)));
        set.Frames("flag_addscore_r", Enumerable.Range(0, 4).Select(i => Pop(i, RedLight)));
        set.Frames("crystal_addscore_b", Enumerable.Range(0, 4).Select(i => Pop(i, Cyan)));
        set.Frames("crystal_addscore_r", Enumerable.Range(0, 4).Select(i => Pop(i, OrangeLight)));
    }

    /// <summary>
    /// The inner slot of 20x3 pixels has the same size as the canvas in Fill; resize the two
    /// together.
    /// </summary>
    private static PixelCanvas LifeFrame()
    {
        var c = Paint.New(22, 5);
        c.FillRect(0, 0, 22, 5, Outline);
        c.FillRect(1, 1, 20, 3, Ink);
        return c;
    }

    private static PixelCanvas Fill(Rgba fill, Rgba light)
    {
        var c = Paint.New(20, 3);
        c.Clear(fill);
        c.Line(0, 0, 19, 0, light);
        return c;
    }

    /// <summary>A rounded plate with a 3-pixel border, usable as a nine-slice (corners 4x4).</summary>
    internal static PixelCanvas Plate(int w, int h, Rgba border, Rgba fill, Rgba? rim = null)
    {
        var c = Paint.New(w, h);
        // The two overlapping rectangles leave the four corner pixels transparent, which rounds
        // the plate.
        c.FillRect(1, 0, w - 2, h, Outline);
        c.FillRect(0, 1, w, h - 2, Outline);
        // Each layer is inset one pixel further: outline, border, then fill. A 48x48 plate has a
        // fill of 44x44 starting at (2, 2), so very small sizes leave no fill.
        c.FillRect(1, 1, w - 2, h - 2, border);
        c.FillRect(2, 2, w - 4, h - 4, fill);
        // The rim replaces the top row of the fill; without one that row keeps the fill colour.
        if (rim is { } r) c.Line(2, 2, w - 3, 2, r);
        return c;
    }

    /// <summary>
    /// The light top row and the dark bottom row make the button look raised. Pressed leaves both
    /// out, so it looks flat and the light colour has no effect. Row 13 is the last fill row of a
    /// plate 16 high.
    /// </summary>
    private static PixelCanvas Button(Rgba border, Rgba fill, Rgba light, bool pressed = false)
    {
        var c = Plate(48, 16, border, fill, pressed ? null : light);
        if (!pressed) c.Line(2, 13, 45, 13, border);
        return c;
    }

    private static PixelCanvas MessageBox()
    {
        var c = Plate(112, 64, BrownDark, White.Lerp(YellowLight, 0.4f), White);
        c.FillRect(3, 3, 106, 10, Brown);
        // Overpaints the last row of the title strip, which covers rows 3 to 12.
        c.Line(3, 12, 108, 12, BrownDark);
        c.FillCircle(103, 8, 3, Red);
        c.Line(102, 7, 104, 9, White);
        c.Line(104, 7, 102, 9, White);
        return c;
    }

    private static PixelCanvas Spinner(int frame)
    {
        var c = Paint.New(16, 16);
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.Tau / 8;
            // Distance of dot k from the bright one, wrapped to 0 to 7; the + 8 is needed because
            // % keeps a negative sign in C#. For frame 3 and k 1 it is 6, giving alpha 255 - 168 =
            // 87. The lowest alpha is 59, so the byte cast does not wrap.
            var age = (k - frame + 8) % 8;
            var col = White.WithAlpha((byte)(255 - age * 28));
            c.FillCircle(8 + MathF.Cos(a) * 5.5f, 8 + MathF.Sin(a) * 5.5f, age == 0 ? 2f : 1.5f, col);
        }
        return c;
    }

    private static PixelCanvas Disconnect()
    {
        var c = Plate(64, 48, RedDark, Night, Red);
        c.FillRect(14, 20, 12, 8, Grey);
        c.FillRect(26, 22, 4, 1, GreyLight); c.FillRect(26, 26, 4, 1, GreyLight);
        c.FillRect(36, 20, 12, 8, Grey);
        c.Line(8, 24, 14, 24, GreyLight); c.Line(48, 24, 56, 24, GreyLight);
        // The cross comes last so that it lies over both plugs and the gap between them, centred
        // on x 32.
        c.ThickLine(27, 14, 37, 34, 2, Red);
        c.ThickLine(37, 14, 27, 34, 2, Red);
        return c;
    }

    /// <summary>
    /// The shape is drawn once, pointing left; the right arrow is its mirror image, so the two
    /// always match.
    /// </summary>
    private static PixelCanvas Arrow(bool right)
    {
        var c = Paint.New(14, 14);
        c.FillPolygon([(2, 7), (10, 1), (10, 13)], White);
        c.FillRect(9, 5, 4, 4, White);
        return right ? Flip(c) : c;
    }

    private static PixelCanvas Up()
    {
        var c = Paint.New(14, 14);
        c.FillPolygon([(7, 1), (13, 9), (1, 9)], White);
        c.FillRect(5, 8, 4, 5, White);
        return c;
    }

    private static PixelCanvas Play()
    {
        var c = Paint.New(14, 14);
        c.FillPolygon([(3, 1), (13, 7), (3, 13)], White);
        return c;
    }

    private static PixelCanvas Flip(PixelCanvas c)
    {
        var r = Paint.New(c.Width, c.Height);
        r.Draw(c, 0, 0, flipX: true);
        return r;
    }

    /// <summary>
    /// Without a tint the disc is Ink. Disc and ring are given partial alpha while the glyph keeps
    /// its own; a 14x14 glyph starts at (11, 11).
    /// </summary>
    private static PixelCanvas Touch(PixelCanvas glyph, Rgba? tint = null)
    {
        var c = Paint.New(36, 36);
        var fill = tint ?? Ink;
        c.FillCircle(18, 18, 17, Outline.WithAlpha(200));
        c.FillCircle(18, 18, 15.5f, fill.WithAlpha(190));
        c.Ring(18, 18, 15.5f, 14.5f, White.WithAlpha(120));
        c.Draw(glyph, 18 - glyph.Width / 2, 18 - glyph.Height / 2);
        return c;
    }

    /// <summary>
    /// Has the same 32x32 size as the icons from IconArt.SkillIcon, but fills the corners too.
    /// </summary>
    private static PixelCanvas Mask()
    {
        var c = Paint.New(32, 32);
        c.Clear(Night.WithAlpha(170));
        return c;
    }

    private static PixelCanvas Banner(string text, Rgba fill, Rgba light)
    {
        // The plate grows with the text, measured at the same scale 2 used to write it. The extra
        // 24 gives 12 pixels on each side, matching the start at x 12.
        var w = PixelFont.Measure(text, 2) + 24;
        var c = Plate(w, 26, fill.Shade(-0.4f), fill, light);
        PixelFont.Write(c, 12, 6, text, row => row < 3 ? White : light, 2);
        return c;
    }

    private static PixelCanvas Pop(int frame, Rgba colour)
    {
        var c = Paint.New(20, 14);
        // The text rises one pixel per frame and then stops: its y is 3, 2, 1, 1.
        PixelFont.Write(c, 3, 3 - Math.Min(frame, 2), "+1", _ => colour);
        c.Outline(Outline);
        // These sparkles are added after the outline, so they get none.
        if (frame >= 1) { c[1, 10] = White; c[18, 2] = White; }
        // Text breaks up when dithered, so the pop-up fades by alpha instead.
        return frame == 3 ? c.Map(p => p.WithAlpha((byte)(p.A / 2))) : c;
    }
}
