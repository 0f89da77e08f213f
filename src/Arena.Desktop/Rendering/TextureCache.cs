using System.Runtime.InteropServices;
using Arena.Runtime.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Arena.Desktop.Rendering;

/// <summary>
/// GPU copies of the runtime's pixel textures, made on first use and uploaded again when a texture's version moves.
/// Textures no frame has drawn for a while are released, so art made at run time does not pile up.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<PixelTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PixelTexture> _idle = new();
    private int _frame;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>One white pixel, for filled rectangles.</summary>
    public Texture2D White { get; }

    public int Count => _entries.Count;

    public Texture2D Get(PixelTexture source) => Lookup(source).Texture;

    /// <summary>The picture's shape in white with its alpha, for the additive tint pass.</summary>
    public Texture2D Silhouette(PixelTexture source)
    {
        var entry = Lookup(source);
        if (entry.Silhouette == null)
        {
            var pixels = new Microsoft.Xna.Framework.Color[source.Pixels.Length];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Microsoft.Xna.Framework.Color((byte)255, (byte)255, (byte)255, source.Pixels[i].A);
            entry.Silhouette = new Texture2D(_device, source.Width, source.Height);
            entry.Silhouette.SetData(pixels);
        }
        return entry.Silhouette;
    }

    private Entry Lookup(PixelTexture source)
    {
        if (_entries.TryGetValue(source, out var entry))
        {
            if (entry.Version != source.Version)
            {
                Upload(entry.Texture, source);
                entry.Version = source.Version;
                entry.Silhouette?.Dispose();
                entry.Silhouette = null;
            }
        }
        else
        {
            var texture = new Texture2D(_device, source.Width, source.Height, false, SurfaceFormat.Color);
            Upload(texture, source);
            entry = new Entry(texture) { Version = source.Version };
            _entries[source] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

    private static void Upload(Texture2D texture, PixelTexture source)
    {
        // Runtime colours are four bytes R, G, B, A: the layout of SurfaceFormat.Color.
        var bytes = MemoryMarshal.AsBytes(source.Pixels.AsSpan()).ToArray();
        texture.SetData(bytes);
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
            _entries[source].Dispose();
            _entries.Remove(source);
        }
        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            entry.Dispose();
        _entries.Clear();
        White.Dispose();
    }

    private sealed class Entry(Texture2D texture) : IDisposable
    {
        public Texture2D Texture { get; } = texture;
        public Texture2D? Silhouette { get; set; }
        public int Version { get; set; }
        public int LastUsed { get; set; }

        public void Dispose()
        {
            Texture.Dispose();
            Silhouette?.Dispose();
        }
    }
}
