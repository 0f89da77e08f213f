using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>
/// Scripted moments of the heroes for pictures: the local player plays the demo's hero, stands on the arena's
/// middle spawn with a dummy at the distance the move reaches, and uses the move once.
/// </summary>
public sealed class HeroDemo : Behaviour
{
    /// <summary>A hero's move; a long throw is staged at a spot of its own with open floor ahead.</summary>
    /// <summary>The game clock stops Hold seconds after the move, so a picture taken any frame later shows it.</summary>
    private sealed record Moment(_Role Role, float DummyAt, Action<Character_Controller> Cast, float Hold, Vector3? Spot = null);

    private static readonly Dictionary<string, Moment> Moments = new(StringComparer.Ordinal)
    {
        ["volley"] = new(_Role.archer, 2.2f, f => f.PressSkillone(), 0.5f),
        ["poison"] = new(_Role.archer, 3.5f, f => f.PressSkilltwo(), 0.65f),
        // The right half of arena 2's ground floor: nothing overhead for the arc, and no lava where it lands.
        ["bomb"] = new(_Role.bomber, 7.4f, f => f.PressAttack(), 1.15f, Spot: new Vector3(25.5f, 3, 0)),
        ["smoke"] = new(_Role.bomber, 3f, f => f.PressSkilltwo(), 1.2f),
        ["flower"] = new(_Role.priest, 2.6f, f => f.PressSkillone(), 0.9f),
        ["circle"] = new(_Role.priest, 1.8f, f => f.PressSkilltwo(), 0.8f),
    };

    public static IEnumerable<string> Names => Moments.Keys;

    /// <summary>Seconds after the hero appeared when it is placed, and when it moves.</summary>
    public float placeAfter = 0.4f, castAfter = 0.9f;

    private Moment? _moment;
    private float? _bornAt;
    private bool _placed, _cast, _held;

    /// <summary>Picks the demo's hero and adds the demo to every arena that loads from now on; false for an unknown name.</summary>
    public static bool Arm(World world, string name)
    {
        if (!Moments.TryGetValue(name, out var m)) return false;
        world.Scenes.Loaded += _ =>
        {
            if (NetManager._i == null) return;
            // Chosen again in every arena: signing in may have brought back the stored choice.
            AssetsGameSetting.SetRole(m.Role);
            AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(m.Role));
            new GameObject("HeroDemo").AddComponent<HeroDemo>()._moment = m;
        };
        return true;
    }

    protected override void Update()
    {
        if (_moment == null || NetManager._i?.localFighter is not { } me) return;
        _bornAt ??= GameTime.Time;
        var since = GameTime.Time - _bornAt.Value;
        if (!_placed && since >= placeAfter) _placed = Place(me, _moment);
        if (_placed && !_cast && since >= castAfter)
        {
            _cast = true;
            // The moves are bought for the picture, as a player would have them.
            Assets._db_inventory.Add(Assets.GetDBSkilloneName(_moment.Role));
            Assets._db_inventory.Add(Assets.GetDBSkilltwoName(_moment.Role));
            _moment.Cast(me);
        }
        if (_cast && !_held && since >= castAfter + _moment.Hold)
        {
            _held = true;
            GameTime.TimeScale = 0;
        }
    }

    private static bool Place(Character_Controller me, Moment m)
    {
        Character_Controller? dummy = null;
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (f.isAI) dummy ??= f;
        if (dummy == null || DemoStage.Ground() is not { } ground) return false;
        // The hero faces right, left of the middle, so the move plays across the picture.
        var at = DemoStage.OnFloor(m.Spot ?? ground + new Vector3(-m.DummyAt / 2 - 1, 0, 0));
        me.SetPosition(at);
        dummy.SetPosition(DemoStage.OnFloor(at + new Vector3(m.DummyAt, 0, 0)));
        me.dirction = 1;
        dummy.dirction = -1;
        FollowCamera.Current?.Snap();
        return true;
    }
}
