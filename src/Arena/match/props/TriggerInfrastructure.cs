/*
 * Probes a circle at the trigger point each FixedUpdate and calls OnTrigger for the fighter found
 * there, provided its body is falling and its repeat guard has run out. The base class only
 * detects: a subclass supplies the reaction in OnTrigger and may change the probe's size in
 * Radius.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Match.Props;

/// <summary>A pad that reacts to a fighter coming down onto it, at most once per half second per fighter.</summary>
public class TriggerInfrastructure : Behaviour
{
    private const float RepeatGuard = 0.5f;
    private const float DownwardSpeed = -0.5f;

    public GameObject? trigger_point;

    private readonly Dictionary<Character_Controller, float> dict = [];
    private Collider? hit;

    protected virtual void OnTrigger(GameObject trig) { }

    protected virtual float Radius() => 0.2f;

    protected override void FixedUpdate()
    {
        if (trigger_point == null) return;
        var centre = trigger_point.Transform.Position;
        hit = Physics2D.OverlapCircle(new Vector2(centre.X, centre.Y), Radius(), Assets._redteam_layer | Assets._blueteam_layer);
        if (hit == null) return;
        var body = hit.AttachedRigidbody;
        // The fall must be faster than 0.5: -0.6 passes, while -0.5, standing still and rising are
        // refused.
        if (body == null || body.Velocity.Y >= DownwardSpeed) return;
        var fighter = hit.GetComponentInParent<Character_Controller>();
        if (fighter == null) return;
        var now = GameTime.Time;
        if (dict.TryGetValue(fighter, out var last) && now - last <= RepeatGuard) return;
        dict[fighter] = now;
        OnTrigger(fighter.GameObject);
    }
}
