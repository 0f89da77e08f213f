using System.Numerics;
using Arena.Combat;
using Arena.Combat.Knight;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Templates;

/// <summary>
/// The fighter object trees: body, collider, animator, sprite, network view, the fighter component and the foot
/// point for dust. Sprites are looked up by name; a missing one leaves the renderer empty.
/// </summary>
public static class FighterTemplates
{
    /// <summary>Body box of a fighter standing with its feet at the object's origin.</summary>
    public static readonly Vector2 BodySize = new(0.7f, 1.3f);

    public static void Register()
    {
        IgnoreFighterContacts();
        Build<KnightController>("knight_net", "knight", _Role.knight, SoundCharacter.Knight, skillLayer: true, networked: true);
        Build<KnightController>("knight_ai", "knight", _Role.knight, SoundCharacter.Knight, skillLayer: true, networked: true);
        Build<KnightController>("knight_lobby", "knight", _Role.knight, SoundCharacter.Knight, skillLayer: true, networked: false);
        ArcherTemplates.Register();
        BomberTemplates.Register();
        PriestTemplates.Register();
        Build<Character_Controller>("slime_net", "slime", _Role.slime, SoundCharacter.Knight, skillLayer: false, networked: true);
        MageTemplates.Register();
        NinjaTemplates.Register();
        HerculesTemplates.Register();
    }

    /// <summary>Fighters pass through each other; only hit tests bring them together.</summary>
    public static void IgnoreFighterContacts()
    {
        var blue = Assets.LayerOfMask(Assets._blueteam_layer);
        var red = Assets.LayerOfMask(Assets._redteam_layer);
        Physics2D.IgnoreLayerCollision(blue, red);
        Physics2D.IgnoreLayerCollision(blue, blue);
        Physics2D.IgnoreLayerCollision(red, red);
    }

    /// <summary>Registers a fighter template of the given component type.</summary>
    public static T Build<T>(string name, string hero, _Role role, SoundCharacter sounds, bool skillLayer, bool networked,
        bool jumpAttack = false)
        where T : Character_Controller, new()
    {
        var root = Arena.Runtime.Templates.Create(name);
        var body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.GravityScale = Assets._i.character_property.const_fall_multiplier;
        // Lobby figures only stand and play their animations.
        body.Simulated = networked;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = BodySize;
        box.Offset = new Vector2(0, BodySize.Y / 2);
        box.Friction = 0;

        var picture = new GameObject("sprite", root.Transform);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = SpriteLibrary.Contains(hero + "_idle_0") ? SpriteLibrary.Get(hero + "_idle_0") : null;
        renderer.SortingLayer = "Character";

        var animator = root.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = FighterAnimators.Build(hero, skillLayer, jumpAttack);

        var feet = new GameObject("walk_smoke_pos", root.Transform);
        if (networked) root.AddComponent<NetView>();
        var fighter = root.AddComponent<T>();
        fighter.my_role = role;
        root.AddComponent<AvatorController>().role = role;
        fighter.SoundBank = sounds;
        fighter._walk_smoke_pos = feet.Transform;
        return fighter;
    }

    /// <summary>A named point on the fighter, given for it facing right with its feet at the origin.</summary>
    public static Transform Point(Character_Controller fighter, string name, float x, float y)
    {
        var point = new GameObject(name, fighter.Transform);
        point.Transform.LocalPosition = new Vector3(x, y, 0);
        return point.Transform;
    }
}
