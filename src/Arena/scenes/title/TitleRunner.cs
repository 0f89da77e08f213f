/*
 * Moves its object right by Speed units a second and returns it to FromX once it passes ToX. The
 * sprite is picked from the game clock instead, so changing Speed does not change the stride rate.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>Runs its object across the screen on a loop, stepping through its run frames.</summary>
public sealed class TitleRunner : Behaviour
{
    public Sprite[] Frames = [];
    public float FramesPerSecond = 10f;
    public float Speed = 2.4f;
    public float FromX = -12f;
    public float ToX = 12f;

    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GameObject.GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        var p = Transform.Position;
        var x = p.X + Speed * GameTime.DeltaTime;
        if (x > ToX)
            x = FromX;
        Transform.Position = new Vector3(x, p.Y, p.Z);
        // With four frames at 10 a second, 0.45 s gives 4 % 4, frame 0 again.
        if (_renderer != null && Frames.Length > 0)
            _renderer.Sprite = Frames[(int)(GameTime.Time * FramesPerSecond) % Frames.Length];
    }
}
