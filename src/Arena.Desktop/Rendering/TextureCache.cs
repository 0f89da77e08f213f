using System.Runtime.InteropServices;
using Arena.Runtime.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Arena.Desktop.Rendering;

/// <summary>
/// GPU copies of the runtime's pixel textures, made on first use and uploaded again when a texture's version
/// moves. Small ones share atlas pages so a frame needs few draw calls. Textures no frame has drawn for a while
/// are let go, so art made at run time does not pile up.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private const int LargestAtlased = 512;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<PixelTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<AtlasPage> _pages = new();
    private readonly List<PixelTexture> _idle = new();
    private int _frame;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        var white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
        White = new TextureRegion(white, new Rectangle(0, 0, 1, 1));
    }

    /// <summary>One white pixel, for filled rectangles.</summary>
    public TextureRegion White { get; }

    public int Count => _entries.Count;

    public int Pages => _pages.Count;

    public TextureRegion Get(PixelTexture source) => Lookup(source).Picture;

    /// <summary>The picture's shape in white with its alpha, for the additive tint pass.</summary>
    public TextureRegion Silhouette(PixelTexture source)
    {
        var entry = Lookup(source);
        if (entry.Silhouette == null)
        {
            var pixels = new XnaColor[source.Pixels.Length];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new XnaColor((byte)255, (byte)255, (byte)255, source.Pixels[i].A);
            entry.Silhouette = Place(source.Width, source.Height, pixels);
        }
        return entry.Silhouette.Value.Region;
    }

    private Entry Lookup(PixelTexture source)
    {
        if (!_entries.TryGetValue(source, out var entry))
        {
            entry = new Entry(Place(source.Width, source.Height, Pixels(source))) { Version = source.Version };
            _entries[source] = entry;
        }
        else if (entry.Version != source.Version)
        {
            // Same size by construction: a pixel texture never changes its dimensions.
            Write(entry.Placement, Pixels(source));
            entry.Version = source.Version;
            if (entry.Silhouette is { } old)
            {
                Release(old);
                entry.Silhouette = null;
            }
        }
        entry.LastUsed = _frame;
        return entry;
    }

    // Runtime colours are four bytes R, G, B, A: the layout of SurfaceFormat.Color.
    private static ReadOnlySpan<XnaColor> Pixels(PixelTexture source) => MemoryMarshal.Cast<Arena.Runtime.Rendering.Color, XnaColor>(source.Pixels);

    private Placement Place(int width, int height, ReadOnlySpan<XnaColor> pixels)
    {
        if (width <= LargestAtlased && height <= LargestAtlased)
        {
            var page = _pages.Count > 0 && !_pages[^1].IsFull ? _pages[^1] : null;
            if (page == null || !page.TryReserve(width, height, out var bounds))
            {
                page = new AtlasPage(_device);
                _pages.Add(page);
                page.TryReserve(width, height, out bounds);
            }
            var placed = new Placement(new TextureRegion(page.Texture, bounds), page);
            Write(placed, pixels);
            return placed;
        }
        var own = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        var solo = new Placement(new TextureRegion(own, new Rectangle(0, 0, width, height)), null);
        Write(solo, pixels);
        return solo;
    }

    private static void Write(Placement placement, ReadOnlySpan<XnaColor> pixels)
    {
        if (placement.Page != null)
            placement.Page.Upload(placement.Region.Bounds, pixels);
        else
            placement.Region.Texture.SetData(pixels.ToArray());
    }

    private void Release(Placement placement)
    {
        if (placement.Page == null)
        {
            placement.Region.Texture.Dispose();
            return;
        }
        // Space in a page is not reused; a full page is dropped once nothing on it is drawn any more.
        placement.Page.Live--;
        if (placement.Page.Live == 0 && placement.Page.IsFull)
        {
            placement.Page.Dispose();
            _pages.Remove(placement.Page);
        }
    }

    /// <summary>Called once per rendered frame.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
            return;
        foreach (var (source, entry) in _entries)
            if (_frame - entry.LastUsed > IdleFramesBeforeRelease)
                _idle.Add(source);
        foreach (var source in _idle)
        {
            var entry = _entries[source];
            Release(entry.Placement);
            if (entry.Silhouette is { } silhouette)
                Release(silhouette);
            _entries.Remove(source);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Placement.Page == null)
                entry.Placement.Region.Texture.Dispose();
            if (entry.Silhouette is { Page: null } s)
                s.Region.Texture.Dispose();
        }
        _entries.Clear();
        foreach (var page in _pages)
            page.Dispose();
        _pages.Clear();
        White.Texture.Dispose();
    }

    private readonly record struct Placement(TextureRegion Region, AtlasPage? Page);

    private sealed class Entry(Placement placement)
    {
        public Placement Placement { get; } = placement;
        public TextureRegion Picture => Placement.Region;
        public Placement? Silhouette { get; set; }
        public int Version { get; set; }
        public int LastUsed { get; set; }
    }
}
