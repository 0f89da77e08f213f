using System.Numerics;
using Arena.Combat;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>
/// A scripted moment for pictures and checks: once the local knight stands, it is placed on the ground beside the
/// lowest box with a dummy between them, and charges through both.
/// </summary>
public sealed class ChargeDemo : Behaviour
{
    public const string DemoName = "charge";

    /// <summary>Seconds after the hero appeared when it is placed, and when it charges.</summary>
    public float placeAfter = 0.4f, chargeAfter = 0.9f;

    private float? _bornAt;
    private bool _placed, _charged;

    /// <summary>Adds the demo to every arena that loads from now on.</summary>
    public static void Arm(World world) => world.Scenes.Loaded += _ =>
    {
        if (NetManager._i != null) new GameObject("ChargeDemo").AddComponent<ChargeDemo>();
    };

    protected override void Update()
    {
        if (NetManager._i?.localFighter is not { } me) return;
        _bornAt ??= GameTime.Time;
        var since = GameTime.Time - _bornAt.Value;
        if (!_placed && since >= placeAfter) _placed = Place(me);
        if (_placed && !_charged && since >= chargeAfter)
        {
            _charged = true;
            me.PressSkillone();
        }
    }

    private static bool Place(Character_Controller me)
    {
        var box = GameObject.FindObjectOfType<BoxController>();
        Character_Controller? dummy = null;
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (f.isAI) dummy ??= f;
        // The stage is the respawn point nearest the arena's middle; the box is carried there for the picture.
        if (box == null || dummy == null || DemoStage.Ground() is not { } ground) return false;
        // The dummy stands right in front, so the charge hits it at once and has left it behind when the box breaks.
        box.Transform.Position = ground + new Vector3(-2.1f, 0.5f, 0);
        dummy.SetPosition(ground + new Vector3(1.4f, 0, 0));
        me.SetPosition(ground + new Vector3(2.5f, 0, 0));
        me.dirction = -1;
        dummy.dirction = 1;
        FollowCamera.Current?.Snap();
        return true;
    }
}
