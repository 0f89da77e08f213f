/*
 * Collects the objects on the strip in one set, fed by the trigger callbacks and by a box query
 * each Update, and once more than 0.55 seconds have passed since the last tick hurts the fighters
 * among them and empties the set. Being a set, it keeps a fighter found by both sources from being
 * hurt twice.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Match.Props;

/// <summary>A strip of spikes two units wide that hurts every fighter on it once per tick, crediting nobody.</summary>
public sealed class Spike : Behaviour
{
    private const float Tick = 0.55f;
    public static readonly Vector2 AreaOffset = new(0, 0.15f);
    public static readonly Vector2 AreaSize = new(2.07f, 0.7f);

    private readonly HashSet<GameObject> list = [];
    private readonly Collider?[] _overlaps = new Collider?[16];
    private float counter;

    protected override void OnTriggerStay(Collider other) => list.Add(other.GameObject);

    protected override void OnTriggerExit(Collider other) => list.Remove(other.GameObject);

    protected override void Update()
    {
        var p = Transform.Position;
        var found = Physics2D.OverlapBoxNonAlloc(new Vector2(p.X, p.Y) + AreaOffset, AreaSize, 0, _overlaps, Assets._role_layer);
        for (int i = 0; i < found; i++) list.Add(_overlaps[i]!.GameObject);

        var now = GameTime.Time;
        if (now - counter <= Tick) return;
        counter = now;
        // An object may have been destroyed since it was collected, so that is checked first.
        foreach (var go in list)
            if (go.Exists() && go.GetComponent<Character_Controller>() is { } fighter)
                fighter.Hurt(Assets._i.global_property.spike_damage, -1);
        list.Clear();
    }
}
