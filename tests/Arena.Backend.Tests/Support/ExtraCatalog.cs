namespace Arena.Backend.Tests.Support;

/// <summary>Catalogue entries beyond the configured ones, for tests that buy more than the game's few items.</summary>
public static class ExtraCatalog
{
    public static string ItemId(int i) => $"extra_{i}";

    /// <summary>Settings that append <paramref name="count"/> items of one price to the catalogue.</summary>
    public static Dictionary<string, string?> Items(int count, uint price, Dictionary<string, string?>? into = null)
    {
        into ??= [];
        // Keys past the configured entries' indices, so the list grows rather than overwriting them.
        for (int i = 0; i < count; i++)
        {
            into[$"Backend:Catalog:{1000 + i}:ItemId"] = ItemId(i);
            into[$"Backend:Catalog:{1000 + i}:Price"] = price.ToString();
        }
        return into;
    }
}
