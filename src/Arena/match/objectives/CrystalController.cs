/*
 * Runs the crystal objective as a loop through the room. Update finds the fighters in range, aims
 * a beam at each and counts the interval; on the master client Decide then asks NetManager for a
 * lean or a point without touching state. The new lean comes back to OnRoomPropertiesChanged, the
 * one place that writes state, where Increase and CrystalAnim recolour and pulse the small
 * crystals. A point is also sent as CreateEffect, whose counter in f holds the interval still on
 * each client until the effect ends.
 */
using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Match.Objectives;

/// <summary>
/// The crystal: at each interval the master client leans it one step towards the team with more fighters in
/// range; at ±7 that team scores and the crystal goes back to neutral. Every client draws from "crystalprop"
/// and counts the interval, so a new master steps on time.
/// </summary>
public sealed class CrystalController : Behaviour, IRoomCallbacks
{
    /// <summary>
    /// Equals Objectives.SmallCrystals, so each step has a small crystal to light; raise this alone
    /// and CrystalAnim drops the extra steps.
    /// </summary>
    public const int MostState = 7;
    /// <summary>
    /// Sizes the hit buffer and the beam arrays alike, because beam i is drawn for hit i.
    /// </summary>
    public const int MostInRange = 8;
    public const int ViewId = -2;

    public bool debug;
    public float range = 3.2f;
    private readonly Collider?[] col = new Collider?[MostInRange];
    private readonly GameObject?[] lightingArray = new GameObject?[MostInRange];
    private readonly SpriteRenderer?[] lightingSprite = new SpriteRenderer?[MostInRange];
    private ContactFilter2D filter;
    public Color blue = new(110, 170, 255), red = new(255, 110, 100);
    public Color cr_blue = new(90, 160, 255), cr_red = new(255, 90, 80);
    /// <summary>
    /// Positive leans to blue, negative to red; the magnitude is the number of steps away from
    /// neutral.
    /// </summary>
    private int state;
    public Transform[] crystal_order = [];
    private float timer;
    private TarnCounter? f;
    private NetView? view;

    /// <summary>Fighters in range at the last frame.</summary>
    public int in_range;

    /// <summary>Points scored here (the effect ran), for the display and tests.</summary>
    public int points_shown;

    public int State => state;

    private float UpdateInterval => Assets._i.global_property.crystal_unit_time;

    protected override void Start()
    {
        filter = ContactFilter2D.ByMask(Assets._role_layer, useTriggers: false);
        for (int i = 0; i < MostInRange; i++)
        {
            var beam = Pooler.Create<GameObject>(AssetList.crystal_lighting);
            lightingArray[i] = beam;
            lightingSprite[i] = beam?.GetComponentInChildren<SpriteRenderer>();
            beam?.SetActive(false);
        }
        timer = UpdateInterval;
        view = GetComponent<NetView>();
        // Removed first so that a registration already present is not doubled.
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    private static bool IsMaster => RoomNet.Client is { InRoom: true, IsMasterClient: true } && NetManager._i is { ended: false };

    protected override void Update()
    {
        // Decide reads this buffer later in the same frame, so hits from an earlier frame must be
        // gone.
        Array.Clear(col);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var count = Physics2D.OverlapCircle(centre, range, filter, col);
        in_range = count;
        for (int i = 0; i < MostInRange; i++)
        {
            var beam = lightingArray[i];
            if (beam == null) continue;
            if (i >= count || col[i] is not { } c)
            {
                beam.SetActive(false);
                continue;
            }
            beam.SetActive(true);
            beam.Transform.Position = Transform.Position;
            // Measured to the collider's offset centre, not the fighter's origin. A hit 2 units
            // straight above gives v = (0, 2): the beam turns 90 degrees and its X scale becomes
            // 2.
            var v = new Vector2(c.Transform.Position.X, c.Transform.Position.Y) + c.Offset - centre;
            beam.Transform.Rotation = MathF.Atan2(v.Y, v.X) * 57.29578f;
            beam.Transform.LocalScale = new Vector3(v.Length(), 1, 0);
            if (lightingSprite[i] is { } sprite) sprite.Color = c.GameObject.Layer == Assets.LayerOfMask(Assets._blueteam_layer) ? blue : red;
        }
        // The beams above keep following the fighters during a score effect, but the timer stands
        // still, so no lean or second point is decided until f is cleared.
        if (f != null) return;
        if (timer < 0)
        {
            timer = UpdateInterval;
            if (IsMaster) Decide(count);
        }
        timer -= GameTime.DeltaTime;
    }

    private void Decide(int count)
    {
        // The step that reaches 7 does not score by itself; the point falls at the next interval
        // that finds the lean still there.
        if (Math.Abs(state) <= MostState - 1)
        {
            int r = 0, b = 0;
            for (int i = 0; i < count; i++)
            {
                if (col[i] is not { } c) continue;
                if (c.GameObject.Layer == Assets.LayerOfMask(Assets._redteam_layer)) r++;
                else if (c.GameObject.Layer == Assets.LayerOfMask(Assets._blueteam_layer)) b++;
            }
            // Three blue against one red sends 1, the reverse sends -1, and a tie or an empty
            // circle sends 0.
            NetManager._i?.SetCrystalProp(b > r ? 1 : r > b ? -1 : 0, MostState);
            return;
        }
        // The point is decided before presence is looked at.
        var team = state > 0 ? Team.Blue : Team.Red;
        view?.RPC(nameof(CreateEffect), RpcTarget.All, (int)team);
        NetManager._i?.ChangeScore(team);
    }

    public void OnRoomPropertiesChanged(PropertyTable changed)
    {
        if (!changed.TryGetValue(Assets._crystal_hash, out var value) || value is not int a) return;
        // Increase reads the old lean, so state is assigned only afterwards. An unchanged value
        // animates nothing.
        if (a > state) Increase(Team.Blue, a - state);
        else if (a < state) Increase(Team.Red, state - a);
        state = a;
    }

    /// <summary>
    /// Here v is the distance moved towards team. From 3 to 5, crystals 3 and 4 turn blue. From 2
    /// to -1, v is 3: the first loop whitens crystals 1 and 0 and asks for -1, which CrystalAnim
    /// ignores, then crystal 0 turns red.
    /// </summary>
    private void Increase(Team team, int v)
    {
        var leansOther = state != 0 && (state > 0 ? Team.Blue : Team.Red) != team;
        var at = Math.Abs(state);
        if (leansOther)
        {
            for (int j = 1; j <= v; j++) CrystalAnim(at - j, Color.White);
            // A swing past neutral lights the other side too.
            if (v > at) for (int k = 0; k < v - at; k++) CrystalAnim(k, team == Team.Blue ? cr_blue : cr_red);
        }
        else
            for (int k = at; k < at + v; k++) CrystalAnim(k, team == Team.Blue ? cr_blue : cr_red);
    }

    private void CrystalAnim(int index, Color c)
    {
        if (index < 0 || index >= crystal_order.Length) return;
        var t = crystal_order[index];
        if (t.GameObject.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.Color = c;
        var started = GameTime.Time;
        new TarnCounter(() =>
        {
            // The counter can outlast the crystal, so both callbacks check that it still exists.
            if (!t.GameObject.Exists()) return;
            var age = GameTime.Time - started;
            // Grows for 0.1 s and shrinks for 0.1 s, peaking at a scale of about 1 + 0.1 * 6 =
            // 1.6.
            var grow = age < 0.1f ? age : MathF.Max(0, 0.2f - age);
            t.LocalScale = Vector3.One * (1 + grow * 6);
        }).SetRepeat(true).SetDieCondition(() => GameTime.Time - started >= 0.2f).SetLastword(() =>
        {
            if (t.GameObject.Exists()) t.LocalScale = Vector3.One;
        });
    }

    [RemoteCallable(AnySender = true)]
    private void CreateEffect(int team, MessageInfo info)
    {
        // The attribute admits calls from any player, so the sender is compared here with the
        // room's present master; without a room the call is refused too.
        if (RoomNet.Client?.CurrentRoom is not { } room || info.SenderActor != room.MasterClientActor)
        {
            Log.Warn($"[CrystalController]CreateEffect from #{info.SenderActor} refused: not the master client");
            return;
        }
        var started = GameTime.Time;
        // The empty action makes this a plain 0.45 s delay with its work in the last word, which
        // returns the small crystals to white and scale 1. The score itself is changed by Decide,
        // not here.
        f = new TarnCounter(() => { }).SetRepeat(true).SetDieCondition(() => GameTime.Time - started >= 0.45f).SetLastword(() =>
        {
            f = null;
            if (!this.Exists()) return;
            foreach (var t in crystal_order)
            {
                t.LocalScale = Vector3.One;
                if (t.GameObject.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.Color = Color.White;
            }
            points_shown++;
            Pooler.Pool(team == (int)Team.Blue ? AssetList.crystal_addscore_b : AssetList.crystal_addscore_r, Transform.Position + new Vector3(0, 2, 0));
        });
    }
}
