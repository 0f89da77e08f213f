using Arena.Runtime.Rendering;
using Arena.Runtime.Content.Art;

namespace Arena.Art;

/// <summary>Collects drawn pictures under their names and registers them as sprites in one go.</summary>
public sealed class ArtSet
{
    /// <summary>Pixels per world unit of every sprite in the game.</summary>
    public const float PixelsPerUnit = 16f;

    private readonly SpriteAtlasBuilder _atlas = new("game_art");
    private readonly List<string> _names = [];
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private IReadOnlyList<Sprite>? _sprites;

    public IReadOnlyList<string> Names => _names;

    /// <summary>The sprites, packed onto shared textures the first time they are asked for.</summary>
    public IReadOnlyList<Sprite> Sprites => _sprites ??= _atlas.Build();

    /// <summary>Adds a picture with its pivot in pixels (x from the left, y from the top).</summary>
    public void Add(string name, PixelCanvas canvas, float pivotX, float pivotY)
    {
        if (!_known.Add(name)) throw new InvalidOperationException($"sprite '{name}' is drawn twice");
        if (_sprites is not null) throw new InvalidOperationException("the sprites are already packed");
        _names.Add(name);
        _atlas.Add(name, canvas, pivotX, pivotY, PixelsPerUnit);
    }

    public void Centred(string name, PixelCanvas canvas) => Add(name, canvas, canvas.Width / 2f, canvas.Height / 2f);

    /// <summary>Feet pivot: bottom centre, for things standing on the ground.</summary>
    public void Standing(string name, PixelCanvas canvas) => Add(name, canvas, canvas.Width / 2f, canvas.Height);

    /// <summary>An animation: frames named base_0, base_1, … with a centre pivot.</summary>
    public void Frames(string baseName, IEnumerable<PixelCanvas> frames, bool standing = false)
    {
        var i = 0;
        foreach (var f in frames)
        {
            if (standing) Standing($"{baseName}_{i++}", f);
            else Centred($"{baseName}_{i++}", f);
        }
    }
}
