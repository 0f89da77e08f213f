using System.Numerics;
using Arena.Combat;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>
/// A plain follower of one fighter, apart from the arena's damped camera rig: it sits at the target's x and y
/// plus the tuning's height, and at time-up it stops every fighter (the target itself is kept).
/// </summary>
public sealed class EasyCameraFollow : Behaviour
{
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private Vector3 _delta_pos;
    [NonSerialized] private Transform? _target;
    [NonSerialized] private bool _subscribed;

    public Transform? Target => _target;

    public Camera? SceneCamera => _camera;

    protected override void Start()
    {
        _camera = GameObject.FindObjectOfType<Camera>();
        _delta_pos = new Vector3(0, Assets._i.global_property.camera_y_distance, Transform.Position.Z);
        if (BattleUIAnimation._i is { } ui && !_subscribed)
        {
            ui._TimeupAction += RemoveTarget;
            _subscribed = true;
        }
    }

    protected override void LateUpdate()
    {
        if (_target.Exists()) Transform.Position = new Vector3(_target!.Position.X, _target.Position.Y, 0) + _delta_pos;
    }

    public void SetTarget(Transform t)
    {
        _target = t;
        if (t.GameObject.GetComponent<Character_Controller>() is { } fighter) fighter.enable = true;
    }

    public void RemoveTarget()
    {
        foreach (var fighter in GameObject.FindObjectsOfType<Character_Controller>()) fighter.EndGame();
    }
}
