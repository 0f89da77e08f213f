namespace Arena.Desktop.Fonts;

/// <summary>The typefaces the host looks for on the system.</summary>
public enum FontStyle
{
    Regular,
    Bold,
    Mono,
}
