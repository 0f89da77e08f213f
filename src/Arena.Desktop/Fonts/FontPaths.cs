/*
 * Yields full paths to try for a style, DejaVu first, then Liberation, Windows and macOS, without
 * looking at the disk. FontLibrary checks that each exists and takes the first that loads, so the
 * order of the yields is the order of preference.
 */
namespace Arena.Desktop.Fonts;

/// <summary>Where the usual desktop systems keep fonts we can use, best first.</summary>
public static class FontPaths
{
    public static IEnumerable<string> CandidatesFor(FontStyle style)
    {
        var windowsRoot = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        // Where the system reports no Windows folder this stays empty, and the Windows candidate
        // is left out below.
        var windows = windowsRoot.Length > 0 ? Path.Combine(windowsRoot, "Fonts") : "";
        var (dejavu, liberation, windowsName, macName) = style switch
        {
            FontStyle.Bold => ("DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf"),
            FontStyle.Mono => ("DejaVuSansMono.ttf", "LiberationMono-Regular.ttf", "consola.ttf", "Courier New.ttf"),
            _ => ("DejaVuSans.ttf", "LiberationSans-Regular.ttf", "arial.ttf", "Arial.ttf"),
        };
        // The same file name is tried in several directories, as Linux distributions differ in
        // where they install it.
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu-sans-fonts",
                     "/usr/share/fonts/dejavu", "/usr/local/share/fonts" })
            yield return Path.Combine(dir, dejavu);
        foreach (var dir in new[] { "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/liberation-sans", "/usr/share/fonts/TTF" })
            yield return Path.Combine(dir, liberation);
        if (windows.Length > 0)
            yield return Path.Combine(windows, windowsName);
        yield return Path.Combine("/System/Library/Fonts/Supplemental", macName);
        yield return Path.Combine("/Library/Fonts", macName);
    }
}
