using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data;
using Arena.Runtime;
using Arena.SceneBuilders.Arenas.Maps;

namespace Arena.Tests.Bots;

/// <summary>
/// Watches a bot match frame by frame: who left the arena, who stood in one place too long, and whose hits the
/// fighters' life losses were. A loss is put down to a hero when its amount is one only that hero deals (its
/// attack or a skill, with or without the attack and defence buffs); other losses are left unattributed.
/// </summary>
public sealed class BotWatch
{
    private readonly ArenaMap map;
    private readonly Dictionary<Character_Controller, (Vector2 at, float since)> anchors = [];
    private readonly Dictionary<Character_Controller, int> lives = [];
    private readonly Dictionary<int, _Role> heroOfAmount = [];
    private int deaths;

    public BotWatch(ArenaMap map, IReadOnlyList<_Role> heroes)
    {
        this.map = map;
        var owners = new Dictionary<int, HashSet<_Role>>();
        foreach (var hero in heroes)
        {
            HitsBy[hero] = 0;
            var r = AssetsSkill.GetSkillProperty(hero)!;
            foreach (var amount in Amounts(r.atk_dmg).Concat(Amounts(r.skillone_dmg)).Concat(Amounts(r.skilltwo_dmg)))
                (owners.TryGetValue(amount, out var set) ? set : owners[amount] = []).Add(hero);
        }
        var stage = Amounts(Assets._i.global_property.spike_damage).ToHashSet();
        foreach (var (amount, set) in owners)
            if (set.Count == 1 && !stage.Contains(amount)) heroOfAmount[amount] = set.First();
    }

    public List<string> OutOfWorld { get; } = [];

    public List<string> Stuck { get; } = [];

    public List<string> Trail { get; } = [];

    private readonly Dictionary<Character_Controller, Queue<string>> trail = [];

    public Dictionary<_Role, int> HitsBy { get; } = [];

    private static IEnumerable<int> Amounts(int x)
    {
        var buffed = (int)decimal.Truncate(x * 1.3m);
        return [x, buffed, (int)(x * 7L / 10), (int)(buffed * 7L / 10)];
    }

    public void Look(BotSquad squad, float now)
    {
        foreach (var bot in squad.Bots)
        {
            if (bot.Fighter is not { } f || !f.Exists() || !f.GameObject.ActiveInHierarchy) continue;
            var p = f.Transform.Position;
            var at = new Vector2(p.X, p.Y);
            if (!trail.TryGetValue(f, out var t)) trail[f] = t = new Queue<string>();
            t.Enqueue($"{now:F2}:({p.X:F2},{p.Y:F2}) v{f.GetComponent<Arena.Runtime.Physics.Rigidbody2D>()!.Velocity} push{f.rushforce} {bot.Describe()}");
            if (t.Count > 40) t.Dequeue();
            if (p.X < -0.5f || p.X > map.Width + 0.5f || p.Y < -1)
            {
                if (OutOfWorld.Count == 0) Trail.AddRange(t);
                OutOfWorld.Add($"{bot.Name} at ({p.X:F1}, {p.Y:F1}) at {now:F1} s");
            }
            if (lives.TryGetValue(f, out var was) && f.cur_life < was)
            {
                if (heroOfAmount.TryGetValue(was - f.cur_life, out var hero)) HitsBy[hero]++;
            }
            lives[f] = f.cur_life;
            if (f.isDie)
            {
                if (anchors.Remove(f)) deaths++;
                continue;
            }
            if (!anchors.TryGetValue(f, out var anchor) || Vector2.Distance(anchor.at, at) > 1)
                anchors[f] = (at, now);
            else if (now - anchor.since > 10)
            {
                Stuck.Add($"{bot.Name} stood at ({anchor.at.X:F1}, {anchor.at.Y:F1}) from {anchor.since:F1} s: {bot.Describe()}");
                anchors[f] = (at, now);
            }
        }
    }

    public int SkillOnes(BotSquad squad, _Role hero) => squad.Bots.Where(b => Role(b) == hero).Sum(b => b.SkillOnes);

    public int SkillTwos(BotSquad squad, _Role hero) => squad.Bots.Where(b => Role(b) == hero).Sum(b => b.SkillTwos);

    private static _Role? Role(BotPlayer b) => b.Fighter?.my_role;

    public IEnumerable<string> Report()
    {
        yield return $"deaths seen {deaths}; hits {string.Join(", ", HitsBy.Select(kv => $"{kv.Key} {kv.Value}"))}";
        foreach (var s in OutOfWorld.Take(2)) yield return "out: " + s;
        foreach (var s in Trail) yield return "  trail " + s;
        foreach (var s in Stuck.Take(10)) yield return "stuck: " + s;
    }
}
