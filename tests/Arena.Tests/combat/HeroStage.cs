using System.Numerics;
using Arena.Combat;
using Arena.Combat.Shared;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Props;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Scenes.Effects;

namespace Arena.Tests.Combat;

/// <summary>The fighter stage with the effect and projectile templates a hero spawns, and a few targets.</summary>
public abstract class HeroStage : FighterStage
{
    protected HeroStage()
    {
        EffectTemplates.RegisterAll();
        StageBounds.Reset();
    }

    /// <summary>A breakable box standing on the ground, as the knight's tests use.</summary>
    protected static BoxController Crate(float x, float y = 0.3f)
    {
        var crate = Block("crate", Assets._sceneobj_layer, new Vector2(x, y), new Vector2(0.4f, 0.4f));
        crate.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        return crate.AddComponent<BoxController>();
    }

    /// <summary>An enemy knight that stands still where it is put (frozen, so nothing pushes it away).</summary>
    protected Character_Controller Target(float x, float y = 0, Team team = Team.Red)
    {
        var f = Spawn(x, y, team: team, enable: false);
        f.Freeze();
        return f;
    }

    protected static int Lost(Character_Controller f) => f._full_life - f.cur_life;

    protected static T? Flying<T>() where T : Projectile =>
        GameObject.FindObjectsOfType<T>().FirstOrDefault(p => p.IsLive);
}
