/*
 * Keeps a fixed pool of embers and draws them as tinted copies of one sprite. Start fills the
 * pool, Update ages and moves the entries and restarts each one in place once its lifetime is
 * over, and Draw turns age into colour and opacity. The pool is sized only in Start, so changing
 * Count afterwards does not change how many are drawn.
 */
using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>Embers rising from a torch, drawn straight into the draw list rather than as one object each.</summary>
public sealed class TitleSparks : Behaviour, IDrawable
{
    public Sprite? Spark;
    public int Count = 10;
    public float Lifetime = 1.4f;
    public int Seed;

    private struct Ember
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Age;
    }

    private Ember[] _embers = [];
    private Random _random = new(0);

    protected override void Start()
    {
        _random = new Random(Seed);
        // Ages step by Lifetime / Count: with 1.4 and 10 they run 0, 0.14 and so on up to 1.26, so
        // embers expire one after another.
        _embers = new Ember[Count];
        // Staggered ages so the first second already shows a full plume.
        for (var i = 0; i < _embers.Length; i++)
            _embers[i] = NewEmber(Lifetime * i / Count);
    }

    private Ember NewEmber(float age) => new()
    {
        Offset = new Vector2((float)_random.NextDouble() * 0.2f - 0.1f, 0),
        Velocity = new Vector2((float)_random.NextDouble() * 0.5f - 0.25f, 0.6f + (float)_random.NextDouble() * 0.7f),
        Age = age,
    };

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        for (var i = 0; i < _embers.Length; i++)
        {
            // Ember is a struct, so without ref the changes would go to a copy and the array would
            // stay as it was.
            ref var e = ref _embers[i];
            e.Age += dt;
            if (e.Age >= Lifetime)
            {
                // The overshoot carries into the new ember: an age of 1.45 against 1.4 restarts at
                // 0.05, which keeps the spacing between embers.
                e = NewEmber(e.Age - Lifetime);
                continue;
            }
            // A little sideways wander reads as heat.
            e.Velocity.X += MathF.Sin((e.Age + i) * 7f) * 0.8f * dt;
            e.Offset += e.Velocity * dt;
        }
    }

    public void Draw(DrawList list)
    {
        if (Spark == null)
            return;
        var origin = Transform.Position;
        var layer = GameObject.World.SortingLayers.OrderOf(SortingLayerTable.DefaultLayer);
        foreach (var e in _embers)
        {
            var life = e.Age / Lifetime;
            var colour = Color.Lerp(new Color(255, 243, 176), new Color(232, 86, 42), life).WithAlpha(1f - life);
            var world = Matrix4x4.CreateTranslation(origin.X + e.Offset.X, origin.Y + e.Offset.Y, origin.Z);
            list.AddWorldSprite(Spark, world, colour, new Color(90, 40, 0, 255), layer, 5);
        }
    }
}
