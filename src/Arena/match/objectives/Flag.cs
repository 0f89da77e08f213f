using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using TarnEngine.Pool;

namespace Arena.Match.Objectives;

/// <summary>
/// The capture-the-flag flag. The master client decides pick-ups, lava resets and points; carrying it is what
/// scores, one point per 10 s. Every client counts the carrying time, so a new master goes on from where the
/// old one was.
/// </summary>
public sealed class Flag : Behaviour, IRoomCallbacks
{
    public const float SecondsPerPoint = 10;
    public const float FallSpeed = 9;
    public const int ViewId = -1;

    /// <summary>A put-down farther than this from where the flag lies is a return to its stand.</summary>
    private const float ReturnDistance = 3;

    private Vector3 startpos;

    public string both = "flag_both", blue = "flag_blue", red = "flag_red";
    public Animator? image;
    private string _look = "flag_both";
    public Transform? target;
    public Vector3 offset = new(-0.35f, 0.55f, 0);
    public BoxCollider2D? boxCollider;

    /// <summary>The flag falls and rests on the ground while nobody holds it.</summary>
    public bool simulating = true;

    private float counter;
    private float _fall;
    private float _announced_at = -10;
    private NetView? view;
    private int _pending_owner;
    private float _pending_until;

    public float Counter => counter;

    protected override void Start()
    {
        startpos = Transform.Position;
        boxCollider ??= GetComponent<BoxCollider2D>();
        image ??= GetComponentInChildren<Animator>();
        view = GetComponent<NetView>();
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
        // A late entrant takes the carrier the room already names.
        if (RoomNet.Client?.CurrentRoom?.CustomProperties.TryGetValue(Assets._flag_owner_hash, out var owner) == true && owner is int id)
        {
            _pending_owner = id;
            _pending_until = GameTime.Time + 3;
        }
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    private static bool IsMaster => RoomNet.Client is { InRoom: true, IsMasterClient: true } && NetManager._i is { ended: false };

    protected override void FixedUpdate()
    {
        if (!IsMaster) return;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        var box = boxCollider;
        var hit = Physics2D.OverlapBox(p + (box?.Offset ?? new Vector2(0, 0.8f)), box?.Size ?? new Vector2(0.8f, 1.6f), 0, Assets._blueteam_layer | Assets._redteam_layer);
        if (target == null && hit != null && GameTime.Time - _announced_at > 0.5f
            && hit.GameObject.GetComponentInParent<Character_Controller>() is { isDie: false, netView: { ViewId: not 0 } carrier })
        {
            _announced_at = GameTime.Time;
            NetManager._i!.SetFlagTarget(carrier.ViewId);
        }
        if (Physics2D.OverlapBox(p + new Vector2(0, 1.04f), new Vector2(0.73f, 2.06f), 0, Assets._lava_layer) != null)
            view?.RPC(nameof(ResetPos), RpcTarget.All, startpos + new Vector3(0, 2, 0));
    }

    public void OnRoomPropertiesChanged(PropertyTable changed)
    {
        if (changed.TryGetValue(Assets._flag_owner_hash, out var value) && value is int id) SetTarget(id);
    }

    private void SetTarget(int viewid)
    {
        var before = target;
        target = NetManager.GetPlayer(viewid);
        if (target?.GameObject.GetComponent<Character_Controller>() is { } fighter)
        {
            // The room sends its whole table on every change: only a new carrier is a pick-up.
            if (!ReferenceEquals(before, target)) InterfaceCues.Play(InterfaceCues.FlagTake);
            ChangeFlag(fighter.myteam);
            fighter.SetFlag();
        }
    }

    private void ChangeFlag(Team team) => Look(team == Team.Blue ? blue : red);

    private void Look(string family)
    {
        if (image == null || _look == family) return;
        _look = family;
        image.Controller = Arena.Scenes.Effects.EffectAnimations.Single(family, true, null);
    }

    protected override void Update()
    {
        // The carrier's copy reaches a late entrant after the scene does.
        if (_pending_owner != 0 && target == null && GameTime.Time < _pending_until)
        {
            SetTarget(_pending_owner);
            if (target != null) _pending_owner = 0;
        }
        if (target != null && !target.GameObject.Exists())
        {
            target = null;
            InterfaceCues.Play(InterfaceCues.FlagDrop);
        }
        if (target != null)
        {
            var facing = target.LocalScale.X >= 0 ? 1 : -1;
            Transform.LocalScale = new Vector3(facing, 1, 1);
            var at = target.Position;
            Transform.Position = new Vector3(at.X + offset.X * facing, at.Y + offset.Y, at.Z + offset.Z);
            simulating = false;
            _fall = 0;
            counter += GameTime.DeltaTime;
            if (counter > SecondsPerPoint)
            {
                counter = 0;
                if (IsMaster && target.GameObject.GetComponent<Character_Controller>() is { } carrier)
                {
                    NetManager._i!.ChangeScore(carrier.myteam);
                    view?.RPC(nameof(CreateEffect), RpcTarget.All, (int)carrier.myteam);
                }
            }
            return;
        }
        Transform.LocalScale = Vector3.One;
        // The carrier is gone: every client puts the flag down where it saw it last.
        if (!simulating) view?.RPC(nameof(ResetPos), RpcTarget.All, Transform.Position);
        simulating = true;
        counter = 0;
        Fall();
    }

    private void Fall()
    {
        var p = Transform.Position;
        var below = Physics2D.Raycast(new Vector2(p.X, p.Y + 0.05f), new Vector2(0, -1), 0.1f, Assets._ground_layer | Assets._wall_layer);
        if (below.Collider != null)
        {
            _fall = 0;
            return;
        }
        _fall = MathF.Min(_fall + 20 * GameTime.DeltaTime, FallSpeed);
        var step = _fall * GameTime.DeltaTime;
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), new Vector2(0, -1), step, Assets._ground_layer | Assets._wall_layer);
        Transform.Position = hit.Collider != null ? new Vector3(p.X, hit.Point.Y, p.Z) : new Vector3(p.X, p.Y - step, p.Z);
        if (Transform.Position.Y < -30) Transform.Position = startpos + new Vector3(0, 2, 0);
    }

    // Any client may put the flag down (its carrier vanished there); the last call received wins.
    [RemoteCallable(AnySender = true)]
    private void ResetPos(Vector3 pos)
    {
        // Every client sends the drop of a vanished carrier (heard when it vanished), and the lava return may come
        // twice: only a call that moves the flag home or takes it off a carrier is heard.
        if (Vector3.Distance(Transform.Position, pos) > ReturnDistance) InterfaceCues.Play(InterfaceCues.FlagReturn);
        else if (target != null) InterfaceCues.Play(InterfaceCues.FlagDrop);
        if (target?.GameObject.GetComponent<Character_Controller>() is { } carrier) carrier.hasFlag = false;
        target = null;
        Look(both);
        Transform.Position = pos;
        simulating = true;
        counter = 0;
    }

    [RemoteCallable(AnySender = true)]
    private void CreateEffect(int team, MessageInfo info)
    {
        if (RoomNet.Client?.CurrentRoom is not { } room || info.SenderActor != room.MasterClientActor)
        {
            Log.Warn($"[Flag]CreateEffect from #{info.SenderActor} refused: not the master client");
            return;
        }
        var at = target?.GameObject.GetComponent<Character_Controller>()?.role_center ?? Transform.Position;
        Pooler.Pool(team == (int)Team.Blue ? AssetList.flag_addscore_b : AssetList.flag_addscore_r, at);
    }
}
