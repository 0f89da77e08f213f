using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>Cycles a sprite through frames at an uneven pace, so two torches never flicker in step.</summary>
public sealed class TitleFlicker : Behaviour
{
    public Sprite[] Frames = [];
    public float Seed;

    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GameObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_renderer == null || Frames.Length == 0)
            return;
        var t = GameTime.Time * 9f + Seed + MathF.Sin(GameTime.Time * 2.3f + Seed) * 1.5f;
        _renderer.Sprite = Frames[(int)MathF.Abs(t) % Frames.Length];
    }
}
