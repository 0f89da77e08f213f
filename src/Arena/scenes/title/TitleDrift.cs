using System.Numerics;
using Arena.Runtime;

namespace Arena.Scenes.Title;

/// <summary>Slides a strip of tiled scenery sideways and wraps it by one tile width, for a slow parallax.</summary>
public sealed class TitleDrift : Behaviour
{
    public float Speed = -0.2f;
    public float TileWidth = 20f;

    private float _startX;

    protected override void Start() => _startX = Transform.LocalPosition.X;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        var offset = (p.X - _startX + Speed * GameTime.DeltaTime) % TileWidth;
        Transform.LocalPosition = new Vector3(_startX + offset, p.Y, p.Z);
    }
}
