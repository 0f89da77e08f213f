/*
 * Paints sprites by name into a 426x240 buffer, then enlarges it to 1280x720 and writes it through
 * PngWriter. Put blends each sprite over what is already there, so the order of calls is the depth
 * order: sky first, interface last. Coordinates throughout are in small-buffer pixels with y
 * running downwards. Program calls this after GameArt.LoadAll, and a name that SpriteLibrary lacks
 * stops the run with an exception.
 */
using Arena.Runtime.Rendering;

namespace Arena.ArtSheet;

/// <summary>
/// Composes a pretend battle frame (backdrop, tiles, heroes, effects, overlays) at 1280x720 so the art can be judged
/// together at play size; it is a picture for people, not the game's renderer.
/// </summary>
internal static class MockScene
{
    private const int Scale = 3;
    /// <summary>
    /// Integer division gives 426 by 240; 426 * 3 is only 1278, and Upscale makes up the two
    /// missing columns.
    /// </summary>
    private const int W = 1280 / Scale, H = 720 / Scale;

    public static void Write(string path)
    {
        var rgba = new byte[W * H * 4];
        Put(rgba, "background_sky", 0, 0, anchorCentre: false, stretch: true);
        Put(rgba, "background_mountains", 0, 130, anchorCentre: false);
        Put(rgba, "background_hills", 40, 150, anchorCentre: false);
        Put(rgba, "background_cloud", 60, 30);
        Put(rgba, "background_cloud", 300, 50);
        for (var x = 0; x < W; x += 16)
        {
            // Lava fills the four columns at 176, 192, 208 and 224. The grass tiles at 160 and 240
            // are the edge pieces facing it, so moving the pit means changing those two numbers
            // too.
            var lava = x is >= 176 and < 240;
            Put(rgba, lava ? "tile_lava_top_1" : x == 160 ? "tile_grass_right" : x == 240 ? "tile_grass_left" : "tile_grass", x, 192, anchorCentre: false);
            for (var y = 208; y < H; y += 16) Put(rgba, lava ? "tile_lava" : "tile_ground", x, y, anchorCentre: false);
        }
        for (var x = 96; x < 176; x += 16) Put(rgba, x == 96 ? "tile_platform_left" : x == 160 ? "tile_platform_right" : "tile_platform", x, 130, anchorCentre: false);
        Put(rgba, "spring_rest", 290, 176, anchorCentre: false);
        Put(rgba, "spikes", 330, 182, anchorCentre: false);
        Put(rgba, "portal_blue_2", 20, 158, anchorCentre: false);
        Put(rgba, "sceneobj_box", 262, 176, anchorCentre: false);
        Put(rgba, "sceneobj_vase", 130, 114, anchorCentre: false);
        Put(rgba, "flag_blue_1", 368, 158, anchorCentre: false);
        Put(rgba, "respawn_point_1", 40, 174, anchorCentre: false);

        string[] heroes = ["knight_attack_1", "archer_attack_0", "bomber_idle_0", "priest_skilltwo_1", "mage_attack_2", "ninja_run_1", "hercules_skillone_1", "slime_idle_0"];
        for (var i = 0; i < heroes.Length; i++)
        {
            // Heroes stand 42 pixels apart, and from the fourth on 70 more are added to clear the
            // lava: index 4 lands at 50 + 168 + 70 = 288 instead of 218. Index 3 is then placed on
            // the platform instead, at x 118.
            var x = 50 + i * 42 + (i >= 3 ? 70 : 0);
            var y = i == 3 ? 98 : 160;
            if (i == 3) x = 118;
            Put(rgba, heroes[i], x, y, anchorCentre: false);
            Put(rgba, "lifebar_frame", x + 5, y - 2, anchorCentre: false);
            // The fill goes on after the frame and one pixel further in, so it covers the frame's
            // inside and leaves its edge visible.
            Put(rgba, i % 2 == 0 ? "lifebar_fill_blue" : "lifebar_fill_red", x + 6, y - 1, anchorCentre: false);
        }
        Put(rgba, "fireball_1", 262, 174);
        Put(rgba, "particle_bomber_explode_3", 190, 176);
        Put(rgba, "knight_skillone_hurt_effect_1", 96, 172);
        Put(rgba, "arrow", 150, 170);
        Put(rgba, "buff_attack", 55, 152);
        Put(rgba, "ui_clock_banner", 213, 12);
        Put(rgba, "ui_btn_left", 24, 212);
        Put(rgba, "ui_btn_right", 64, 212);
        Put(rgba, "ui_btn_jump", 336, 212);
        Put(rgba, "ui_btn_attack", 376, 212);
        Put(rgba, "skill_knight_one", 336, 172);
        Put(rgba, "skill_knight_two", 376, 172);
        Put(rgba, "ui_scoreboard", 60, 14);
        PngWriter.Write(path, 1280, 720, Upscale(rgba));
    }

    private static void Put(byte[] rgba, string name, int x, int y, bool anchorCentre = true, bool stretch = false)
    {
        var s = SpriteLibrary.Get(name) ?? throw new InvalidOperationException($"no sprite {name}");
        int w = stretch ? W : s.Width, h = stretch ? H : s.Height;
        // Halving rounds down: a sprite 15 wide centred on x = 60 starts at 53.
        if (anchorCentre) { x -= w / 2; y -= h / 2; }
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
            {
                // Picks the nearest source pixel when stretching; without stretch w equals s.Width
                // and this is simply i and j.
                var c = s.GetPixel(i * s.Width / w, j * s.Height / h);
                // Clipping here lets sprites hang over an edge, as the last ground tile does: it
                // starts at 416 and only 10 of its columns fit.
                if (c.A == 0 || x + i < 0 || x + i >= W || y + j < 0 || y + j >= H) continue;
                var p = ((y + j) * W + x + i) * 4;
                var a = c.A / 255f;
                rgba[p] = (byte)(c.R * a + rgba[p] * (1 - a));
                rgba[p + 1] = (byte)(c.G * a + rgba[p + 1] * (1 - a));
                rgba[p + 2] = (byte)(c.B * a + rgba[p + 2] * (1 - a));
                rgba[p + 3] = 255;
            }
    }

    private static byte[] Upscale(byte[] small)
    {
        var big = new byte[1280 * 720 * 4];
        // Columns 1278 and 1279 would map to column 426, which is past the row's end, so Math.Min
        // repeats column 425 for them.
        for (var y = 0; y < 720; y++)
            for (var x = 0; x < 1280; x++)
                Array.Copy(small, ((y / Scale) * W + Math.Min(x / Scale, W - 1)) * 4, big, (y * 1280 + x) * 4, 4);
        return big;
    }
}
