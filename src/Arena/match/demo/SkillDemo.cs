using System.Numerics;
using Arena.Combat;
using Arena.Data;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.SceneBuilders.Arenas;

namespace Arena.Match.Demo;

/// <summary>
/// A scripted moment for pictures: the local player plays the demo's hero, stands on the ground near the arena's
/// middle facing a dummy, and casts the skill once.
/// </summary>
public sealed class SkillDemo : Behaviour
{
    /// <summary>Demo name, the hero, which skill (1 or 2), and how far ahead the dummy stands.</summary>
    public static readonly IReadOnlyList<(string Name, _Role Role, int Skill, float DummyAhead)> Demos =
    [
        ("lava", _Role.mage, 1, 3.2f),
        ("slime", _Role.mage, 2, 2.6f),
        ("fan", _Role.ninja, 1, 3.5f),
        ("meteor", _Role.ninja, 2, 3f),
        ("hammer", _Role.hercules, 1, 0.9f),
        ("totem", _Role.hercules, 2, 1.8f),
    ];

    public float placeAfter = 0.4f, castAfter = 0.9f;
    public _Role role;
    public int skill;
    public float dummyAhead;

    private float? bornAt;
    private bool placed, cast;

    public static bool Knows(string name) => Demos.Any(d => d.Name == name);

    /// <summary>Makes the demo's hero the local player's choice and stages it in every arena that loads from now on.</summary>
    public static void Arm(World world, string name)
    {
        var demo = Demos.First(d => d.Name == name);
        AssetsGameSetting.SetRole(demo.Role);
        AssetsGameSetting.SetSelectedRole(AssetsSkill.GetRoleProperty(demo.Role));
        world.Scenes.Loaded += _ =>
        {
            if (NetManager._i == null) return;
            var stage = new GameObject("SkillDemo").AddComponent<SkillDemo>();
            (stage.role, stage.skill, stage.dummyAhead) = (demo.Role, demo.Skill, demo.DummyAhead);
        };
    }

    protected override void Update()
    {
        if (NetManager._i?.localFighter is not { } me || me.my_role != role) return;
        bornAt ??= GameTime.Time;
        var since = GameTime.Time - bornAt.Value;
        if (!placed && since >= placeAfter) placed = Place(me);
        if (!placed || cast || since < castAfter) return;
        cast = true;
        // The picture shows the skill as a player who bought it would cast it.
        Assets._db_inventory.Add(skill == 1 ? Assets.GetDBSkilloneName(role) : Assets.GetDBSkilltwoName(role));
        if (skill == 1) me.PressSkillone();
        else me.PressSkilltwo();
    }

    private bool Place(Character_Controller me)
    {
        Character_Controller? dummy = null;
        foreach (var f in GameObject.FindObjectsOfType<Character_Controller>())
            if (f.isAI) dummy ??= f;
        if (dummy == null || RespawnPoint._i is not { } points) return false;
        var middle = (ArenaSceneBuilder.Current?.Width ?? 40) / 2f;
        var ground = Vector3.Zero;
        var best = float.MaxValue;
        foreach (var p in points.Transform.Children)
        {
            var d = MathF.Abs(p.Position.X - middle);
            if (d < best) (best, ground) = (d, p.Position);
        }
        me.SetPosition(ground + new Vector3(-dummyAhead / 2, 0, 0));
        dummy.SetPosition(ground + new Vector3(dummyAhead / 2, 0, 0));
        me.dirction = 1;
        dummy.dirction = -1;
        FollowCamera.Current?.Snap();
        return true;
    }
}
