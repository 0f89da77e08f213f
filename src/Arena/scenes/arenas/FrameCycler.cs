using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Arenas;

/// <summary>Loops a renderer through a few frames on the game clock; the phase keeps neighbours out of step.</summary>
public sealed class FrameCycler : Behaviour
{
    public Sprite[] frames = [];
    public float fps = 8f;
    public float phase;
    public SpriteRenderer? target;

    protected override void Update()
    {
        var renderer = target ??= GetComponent<SpriteRenderer>();
        if (frames.Length == 0 || renderer == null) return;
        renderer.Sprite = frames[(int)((GameTime.Time + phase) * fps) % frames.Length];
    }

    /// <summary>The frames named base_0, base_1, … that the library has.</summary>
    public static Sprite[] Frames(string baseName)
    {
        var list = new List<Sprite>();
        while (SpriteLibrary.Contains($"{baseName}_{list.Count}")) list.Add(SpriteLibrary.Get($"{baseName}_{list.Count}")!);
        return [.. list];
    }
}
