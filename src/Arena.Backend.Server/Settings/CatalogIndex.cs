/*
 * Copies the catalogue into a case-sensitive dictionary keyed by item id. The constructor throws
 * InvalidOperationException on a blank id, a repeated id or a granted item the catalogue lacks, so
 * a finished instance has passed all three checks.
 */
namespace Arena.Backend.Server.Settings;

/// <summary>The configured catalogue, checked once at start-up and looked up by id.</summary>
public sealed class CatalogIndex
{
    private readonly Dictionary<string, CatalogEntry> _byId;

    public CatalogIndex(BackendSettings settings)
    {
        Entries = settings.Catalog;
        _byId = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        foreach (var entry in settings.Catalog)
        {
            if (string.IsNullOrWhiteSpace(entry.ItemId))
                throw new InvalidOperationException("A catalogue entry has no item id.");
            if (!_byId.TryAdd(entry.ItemId, entry))
                throw new InvalidOperationException($"Catalogue item '{entry.ItemId}' is listed twice.");
        }
        // Needs the full index, so it runs after the loop above.
        foreach (var item in settings.StartingGrant.Items)
            if (!_byId.ContainsKey(item))
                throw new InvalidOperationException($"Starting grant item '{item}' is not in the catalogue.");
    }

    public IReadOnlyList<CatalogEntry> Entries { get; }

    /// <summary>
    /// An unknown id gives null.
    /// </summary>
    public CatalogEntry? Find(string itemId) => _byId.GetValueOrDefault(itemId);
}
