using System.Collections;
using System.Numerics;
using Arena.BattleUI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.Rendering.Particles;
using TarnEngine.Motion;
using TarnEngine.Scheduler;
using TarnEngine.Worlds;

namespace TarnEngine.Pool;

/// <summary>Spawning by template key: plain copies, self-destroying effects and pooled effects.</summary>
public static class Pooler
{
    private const string LifeTextPool = "LifeText";

    /// <summary>A new copy of the key's template; none when the key has no template (the hub logs it).</summary>
    public static T? Create<T>(AssetList ass) where T : class
    {
        var template = Assets.Get(ass);
        return template == null ? null : As<T>(GameObject.Instantiate(template));
    }

    public static T? Create<T>(AssetList ass, Vector3 vector, float rotation) where T : class
    {
        var template = Assets.Get(ass);
        return template == null ? null : As<T>(GameObject.Instantiate(template, vector, rotation));
    }

    /// <summary>
    /// A burst at vector, turned as its template is, from a pool of the template's copies: it goes back to that pool
    /// when its particles have run out, so bursts in a long match reuse a few copies instead of making new ones.
    /// </summary>
    public static GameObject? Pool(AssetList ass, Vector3 vector, Action<GameObject>? action = null)
    {
        var template = Assets.Get(ass);
        if (template == null) return null;
        var g = Pool(template, vector);
        action?.Invoke(g);
        return g;
    }

    public static GameObject Pool(GameObject ass, Vector3 vector)
    {
        if (ass.GetComponent<ParticleSystem>() == null)
        {
            // Without particles there is nothing to count down; its owner destroys it.
            Log.Warn($"[Pooler]{ass.Name} has no particle system");
            var copy = GameObject.Instantiate(ass, vector, ass.Transform.Rotation);
            copy.SetActive(true);
            return copy;
        }
        var pool = BurstPool(ass);
        var g = pool.Rent();
        // A member comes back as its last user left it: placed and turned afresh.
        g.Transform.Position = vector;
        g.Transform.Rotation = ass.Transform.Rotation;
        TarnCounter.After(StartLifetime(g), pool.ReturnerOf(g));
        return g;
    }

    // Keyed by the template itself: a pool name built from the template's name would be a new string per burst.
    private static readonly PerWorld<Dictionary<GameObject, TarnObjectPool>> BurstPools = new(() => []);

    private static TarnObjectPool BurstPool(GameObject template)
    {
        var pools = BurstPools.Value;
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new TarnObjectPool(template);
            pools[template] = pool;
        }
        return pool;
    }

    /// <summary>A member of the named pool at vector, returned to that pool when its particles have run out.</summary>
    public static GameObject? PoolBuffer(string s, AssetList ass, Vector3 vector)
    {
        if (!TarnObjectPool.Contains(s))
        {
            var template = Assets.Get(ass);
            if (template == null) return null;
            TarnObjectPool.Register(s, template);
        }
        var member = TarnObjectPool.Get(s).Rent();
        member.Transform.Position = vector;
        TarnCounter.After(StartLifetime(member), TarnObjectPool.Get(s).ReturnerOf(member));
        return member;
    }

    /// <summary>A floating number over pos, drawn from the "LifeText" pool and handed back once it has faded.</summary>
    public static void QueueInjuryText(Vector3 pos, int injery, InjuryText.type mytype)
    {
        if (!TarnObjectPool.Contains(LifeTextPool))
        {
            var template = Assets.Get(AssetList.life_text);
            if (template == null) return;
            TarnObjectPool.Register(LifeTextPool, template);
        }
        var member = TarnObjectPool.Get(LifeTextPool).Rent();
        member.Transform.Position = pos + new Vector3(0, Assets._i.character_property.injury_text_top_dis, 0);
        var label = member.Transform.Find("text")?.GameObject.GetComponent<TextRenderer>();
        if (label != null)
            label.Color = (mytype == InjuryText.type.Injury ? Assets._i.ui_property.hurted_color : Assets._i.ui_property.healed_color).ToColor();
        member.GetComponent<InjuryText>()?.Initial(new Vector2(pos.X, pos.Y), injery, mytype);
        TarnCounter.After(InjuryText.Lifetime, TarnObjectPool.Get(LifeTextPool).ReturnerOf(member));
    }

    /// <summary>Destroys g t game seconds after the next frame begins; run it with <see cref="RoutineExtension.Run"/>.</summary>
    public static IEnumerator DestoyInTime(GameObject g, float t)
    {
        yield return Wait.Seconds(t);
        GameObject.Destroy(g);
    }

    private static float StartLifetime(GameObject g) => g.GetComponent<ParticleSystem>()?.StartLifetime.Max ?? 0;

    private static T? As<T>(GameObject go) where T : class => go as T ?? go.GetComponent<T>();
}
