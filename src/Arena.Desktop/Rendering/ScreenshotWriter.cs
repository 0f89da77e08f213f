using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace Arena.Desktop.Rendering;

/// <summary>Saves a render target as a PNG file.</summary>
public static class ScreenshotWriter
{
    public static void Save(RenderTarget2D target, string path)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        // The window's clear colour is opaque, but blended alpha in the target is not; a screenshot should look like the screen.
        for (var i = 3; i < pixels.Length; i += 4)
            pixels[i] = 255;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        // Write beside the target and rename, so a checker never reads a half-written file.
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
            new ImageWriter().WritePng(pixels, target.Width, target.Height, ColorComponents.RedGreenBlueAlpha, stream);
        File.Move(temporary, path, overwrite: true);
    }
}
