using Arena.Combat;
using Arena.Runtime;

namespace Arena.Match.Props;

/// <summary>
/// Sends a fighter that enters its portal to the endpoint. The guard is shared by every portal, so a fighter
/// arriving on a linked portal is not sent straight back.
/// </summary>
public sealed class PortalLink : Behaviour
{
    private const float Guard = 1f;

    public Transform? endpoint;

    private static readonly TarnEngine.Worlds.PerWorld<Dictionary<GameObject, float>> Last_times = new(() => []);

    private PortalController? portal;

    protected override void Start()
    {
        portal = GetComponent<PortalController>();
        if (portal == null)
        {
            Log.Error("[PortalLink]needs a PortalController on " + GameObject.Name);
            return;
        }
        portal.trigger_act_complete += Teleport;
    }

    protected override void OnDestroy()
    {
        if (portal != null) portal.trigger_act_complete -= Teleport;
    }

    private void Teleport(GameObject trig)
    {
        var now = GameTime.Time;
        var last_time = Last_times.Value;
        if (!last_time.TryGetValue(trig, out var last))
        {
            ForgetDestroyed();
            last = now - 10;
        }
        if (now - last <= Guard) return;
        last_time[trig] = now;
        var fighter = trig.GetComponent<Character_Controller>();
        fighter?.SyncPos(endpoint != null ? endpoint.Position : trig.Transform.Position);
    }

    // Fighters come and go all match; drop the entries of those that are gone before adding another.
    private static void ForgetDestroyed()
    {
        var last_time = Last_times.Value;
        List<GameObject>? gone = null;
        foreach (var go in last_time.Keys)
            if (!go.Exists()) (gone ??= []).Add(go);
        if (gone != null) foreach (var go in gone) last_time.Remove(go);
    }
}
