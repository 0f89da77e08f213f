using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Match.Demo;

/// <summary>
/// A scripted moment for pictures: the local player plays the demo's hero, stands on the ground near the arena's
/// middle facing a dummy, casts the skill once, and the game clock stops a moment later so any later frame shows it.
/// </summary>
public sealed class SkillDemo : Behaviour
{
    /// <summary>A demo: the hero, which skill (1 or 2), how far ahead the dummy stands, and when the clock stops.</summary>
    public sealed record Moment(string Name, _Role Role, int Skill, float DummyAhead, float Hold);

    public static readonly IReadOnlyList<Moment> Demos =
    [
        new("lava", _Role.mage, 1, 3.2f, 1.3f),
        new("slime", _Role.mage, 2, 2.6f, 0.95f),
        new("fan", _Role.ninja, 1, 3.5f, 0.6f),
        new("meteor", _Role.ninja, 2, 3f, 0.8f),
        new("hammer", _Role.hercules, 1, 0.9f, 0.45f),
        new("totem", _Role.hercules, 2, 1.8f, 1.7f),
    ];

    public float placeAfter = 0.4f, castAfter = 0.9f;

    private Moment? _moment;
    private float? _bornAt;
    private bool _placed, _cast, _held;

    public static bool Knows(string name) => Demos.Any(d => d.Name == name);

    /// <summary>Stages the demo in every arena that loads from now on; false for a name that is not one of these.</summary>
    public static bool Arm(World world, string name)
    {
        if (Demos.FirstOrDefault(d => d.Name == name) is not { } m) return false;
        world.Scenes.Loaded += _ =>
        {
            if (NetManager._i == null) return;
            // Chosen again in every arena: signing in may have brought back the stored choice.
            AssetsGameSetting.SetRole(m.Role);
            AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(m.Role));
            new GameObject("SkillDemo").AddComponent<SkillDemo>()._moment = m;
        };
        return true;
    }

    protected override void Update()
    {
        if (_moment is not { } m || NetManager._i?.localFighter is not { } me || me.my_role != m.Role) return;
        _bornAt ??= GameTime.Time;
        var since = GameTime.Time - _bornAt.Value;
        if (!_placed && since >= placeAfter) _placed = Place(me, m);
        if (_placed && !_cast && since >= castAfter)
        {
            _cast = true;
            // The picture shows the skill as a player who bought it would cast it.
            Assets._db_inventory.Add(m.Skill == 1 ? Assets.GetDBSkilloneName(m.Role) : Assets.GetDBSkilltwoName(m.Role));
            if (m.Skill == 1) me.PressSkillone();
            else me.PressSkilltwo();
        }
        if (_cast && !_held && since >= castAfter + m.Hold)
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
        me.SetPosition(ground + new Vector3(-m.DummyAhead / 2, 0, 0));
        dummy.SetPosition(ground + new Vector3(m.DummyAhead / 2, 0, 0));
        me.dirction = 1;
        dummy.dirction = -1;
        FollowCamera.Current?.Snap();
        return true;
    }
}
