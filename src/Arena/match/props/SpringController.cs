/*
 * Looks each FixedUpdate for a red or blue team collider around the trigger point and gives the
 * fighter that owns it an upward rushforce. Update only picks the sprite, from the release time
 * that a throw leaves in _released. Without a trigger point nothing is thrown.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;

namespace Arena.Match.Props;

/// <summary>Throws a fighter that touches it upwards, at most once per half second per fighter.</summary>
public sealed class SpringController : Behaviour
{
    private const float RepeatGuard = 0.5f;
    private const float Radius = 0.2f;
    private const float CompressedFor = 0.2f;

    public float force = 16f;

    public GameObject? trigger_point;

    /// <summary>Optional look: shows <see cref="compressed"/> for a moment after each throw.</summary>
    public SpriteRenderer? look;
    public Sprite? rest;
    public Sprite? compressed;

    private readonly Dictionary<Character_Controller, float> dict = [];
    private Collider? hit;
    /// <summary>
    /// Lies before any clock value, so the rest sprite shows until the first throw.
    /// </summary>
    private float _released = float.NegativeInfinity;

    protected override void FixedUpdate()
    {
        if (trigger_point == null) return;
        var centre = trigger_point.Transform.Position;
        hit = Physics2D.OverlapCircle(new Vector2(centre.X, centre.Y), Radius, Assets._redteam_layer | Assets._blueteam_layer);
        var fighter = hit?.GetComponentInParent<Character_Controller>();
        if (fighter == null) return;
        var now = GameTime.Time;
        // A fighter thrown at 10.0 is ignored at 10.4 and thrown again at 10.6; one not yet in
        // dict passes straight through.
        if (dict.TryGetValue(fighter, out var last) && now - last <= RepeatGuard) return;
        dict[fighter] = now;
        fighter.rushforce = new Vector2(0, force);
        _released = now + CompressedFor;
    }

    protected override void Update()
    {
        if (look == null) return;
        var sprite = GameTime.Time < _released ? compressed : rest;
        if (sprite != null) look.Sprite = sprite;
    }
}
