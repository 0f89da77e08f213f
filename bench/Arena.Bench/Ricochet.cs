using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Bench;

/// <summary>Keeps a flyer inside a band of the arena by turning it round at the ends, so it stays live.</summary>
internal sealed class Ricochet : Behaviour
{
    public float minX = 3, maxX = 37;
    private Rigidbody2D? _body;

    protected override void FixedUpdate()
    {
        _body ??= GetComponent<Rigidbody2D>();
        if (_body == null) return;
        var p = Transform.Position;
        var v = _body.Velocity;
        if ((p.X < minX && v.X < 0) || (p.X > maxX && v.X > 0))
        {
            _body.Velocity = v with { X = -v.X };
            Transform.LocalScale = Transform.LocalScale with { X = -Transform.LocalScale.X };
        }
    }
}
