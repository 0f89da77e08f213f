namespace Arena.Desktop.Settings;

/// <summary>The scene to start in: a scene number or the name of an extra scene.</summary>
public readonly record struct SceneRequest(int? Number, string? Name)
{
    public static SceneRequest Parse(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? new SceneRequest(n, null)
            : new SceneRequest(null, text);

    public override string ToString() => Number?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? Name ?? "";
}
