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

    /// <summary>A copy at vector that destroys itself when its particles have run out.</summary>
    public static GameObject? Pool(AssetList ass, Vector3 vector, Action<GameObject>? action = null)
    {
        var template = Assets.Get(ass);
        if (template == null) return null;
        var g = GameObject.Instantiate(template, vector, template.Transform.Rotation);
        g.SetActive(true);
        action?.Invoke(g);
        ParticleCountdown(g);
        return g;
    }

    public static GameObject Pool(GameObject ass, Vector3 vector)
    {
        var g = GameObject.Instantiate(ass, vector, ass.Transform.Rotation);
        ParticleCountdown(g);
        return g;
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

    private static void ParticleCountdown(GameObject g)
    {
        if (g.GetComponent<ParticleSystem>() == null)
        {
            // Without particles there is nothing to count down; its owner destroys it.
            Log.Warn($"[Pooler]{g.Name} has no particle system");
            return;
        }
        DestoyInTime(g, StartLifetime(g)).Run();
    }

    private static float StartLifetime(GameObject g) => g.GetComponent<ParticleSystem>()?.StartLifetime.Max ?? 0;

    private static T? As<T>(GameObject go) where T : class => go as T ?? go.GetComponent<T>();
}
