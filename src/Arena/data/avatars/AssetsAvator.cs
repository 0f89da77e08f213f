namespace Arena.Data;

/// <summary>Avatar lookup. Minimal: every id names a piece without bonuses until the catalogue exists.</summary>
public static class AssetsAvator
{
    public static AvatorScriptable.ScriptableAvatorProperty.AVATOR GetAvator(string id) => new() { id = id };
}
