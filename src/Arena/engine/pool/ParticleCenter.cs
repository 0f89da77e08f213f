using Arena.Runtime;
using TarnEngine.Singleton;

namespace TarnEngine.Pool;

/// <summary>Keeps status effects glued to their fighters until each pairing's end time.</summary>
public sealed class ParticleCenter : TarnSingleton<ParticleCenter>
{
    // The record keeps its given lower-case name.
#pragma warning disable CS8981
    public sealed class pairele
#pragma warning restore CS8981
    {
        public Transform player = null!;
        public GameObject effect = null!;

        /// <summary>Absolute game time at which the pairing ends.</summary>
        public float duration;
    }

    public List<pairele> pairlist = new();

    // Records of ended pairings, handed out again: a pairing costs nothing once the list has grown.
    private readonly Stack<pairele> _free = new();

    public void AddPair(Transform player, GameObject effect, float duration)
    {
        effect.SetActive(true);
        var pair = _free.Count > 0 ? _free.Pop() : new pairele();
        pair.player = player;
        pair.effect = effect;
        pair.duration = GameTime.Time + duration;
        pairlist.Add(pair);
    }

    protected override void Update()
    {
        foreach (var pair in pairlist)
        {
            if (pair.effect.IsDestroyed) continue;
            // A fighter gone before its effect leaves the effect hidden until its end time.
            if (!pair.player.IsDestroyed) pair.effect.Transform.Position = pair.player.Position;
            else pair.effect.SetActive(false);
        }

        // A loop rather than RemoveAll: its predicate would capture the time, a new closure every frame.
        var now = GameTime.Time;
        var kept = 0;
        for (int i = 0; i < pairlist.Count; i++)
        {
            var pair = pairlist[i];
            if (pair.duration < now)
            {
                GameObject.Destroy(pair.effect);
                pair.player = null!;
                pair.effect = null!;
                _free.Push(pair);
            }
            else pairlist[kept++] = pair;
        }
        pairlist.RemoveRange(kept, pairlist.Count - kept);
    }
}
