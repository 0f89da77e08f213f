/*
 * Collects evidence about a running bot match for a test to judge afterwards. Look is to be called
 * once a frame with the current time in seconds; it records positions, notes bots outside the map
 * or standing still, and hooks each new fighter's HitReceived event. Between those calls the event
 * credits hits to heroes through HitSource. The lists and HitsBy can be read directly, and Report
 * turns them into lines of text.
 */
using System.Numerics;
using Arena.Combat;
using Arena.Combat.Bots;
using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Scenes.Arenas.Maps;

namespace Arena.Tests.Bots;

/// <summary>
/// Watches a bot match frame by frame: who left the arena, who stood in one place too long, and which heroes' hits
/// hurt fighters (<see cref="HitSource"/>).
/// </summary>
public sealed class BotWatch
{
    private readonly ArenaMap _map;
    /// <summary>
    /// Where each living fighter last settled and since when; the entry moves once the fighter is
    /// more than one unit away from it.
    /// </summary>
    private readonly Dictionary<Character_Controller, (Vector2 at, float since)> _anchors = [];
    private readonly HashSet<Character_Controller> _watched = [];
    private readonly Dictionary<BotPlayer, _Role> _heroOf = [];
    private readonly Action<Character_Controller, int, int> _onHit;
    private int _deaths;

    public BotWatch(ArenaMap map, IReadOnlyList<_Role> heroes)
    {
        this._map = map;
        // Seeding with zero makes a hero that never hit show up as 0, and also fixes which heroes
        // are counted: OnHit ignores a hero without an entry.
        foreach (var hero in heroes) HitsBy[hero] = 0;
        _onHit = OnHit;
    }

    private void OnHit(Character_Controller victim, int damage, int actor)
    {
        // Hits on a fighter already dead, and hits without damage, do not count.
        if (victim.isDie || victim.cur_life <= 0 || damage <= 0) return;
        // HitSource reads the call stack, so this must run inside the call that deals the damage;
        // put off to later, it would find no hero.
        if (HitSource.OfThisHit() is { } source && HitsBy.ContainsKey(source.hero)) HitsBy[source.hero]++;
    }

    public List<string> OutOfWorld { get; } = [];

    public List<string> Stuck { get; } = [];

    public List<string> Trail { get; } = [];

    private readonly Dictionary<Character_Controller, Queue<string>> _trail = [];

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
            if (!_trail.TryGetValue(f, out var t)) _trail[f] = t = new Queue<string>();
            t.Enqueue($"{now:F2}:({p.X:F2},{p.Y:F2}) v{f.GetComponent<Arena.Runtime.Physics.Rigidbody2D>()!.Velocity} push{f.rushforce} g{f.isGrounded} j{f.isJumping} c{f.controlled} f{f.freeze} h{f.handcuff} t{f.tie} sim{f.GetComponent<Arena.Runtime.Physics.Rigidbody2D>()!.Simulated} {bot.Describe()}");
            // Keeps the last 40 looks of each fighter, so a report can show what led up to the
            // trouble.
            if (t.Count > 40) t.Dequeue();
            // Allows half a unit past either side and one below the bottom; height is not limited.
            // A bot that stays outside adds an entry on every look.
            if (p.X < -0.5f || p.X > _map.Width + 0.5f || p.Y < -1)
            {
                if (OutOfWorld.Count == 0) Trail.AddRange(t);
                OutOfWorld.Add($"{bot.Name} at ({p.X:F1}, {p.Y:F1}) at {now:F1} s");
            }
            // Add is true only the first time a fighter is seen, so each is hooked once; hooking
            // on every look would count one hit many times.
            if (_watched.Add(f)) f.HitReceived += _onHit;
            // A slime does not overwrite the hero noted earlier, so the bot's skills stay credited
            // to that hero.
            if (f.my_role != _Role.slime) _heroOf[bot] = f.my_role;
            if (f.isDie)
            {
                // The anchor was set while the fighter lived, so Remove succeeds only on the first
                // look after a death, which counts it once. A revived fighter starts with a fresh
                // anchor.
                if (_anchors.Remove(f)) _deaths++;
                continue;
            }
            // Pacing within one unit still counts as standing. Anchored at 12.0 s and still that
            // near at 22.1 s, a bot is reported, and the clock restarts so the next report needs
            // another ten seconds.
            if (!_anchors.TryGetValue(f, out var anchor) || Vector2.Distance(anchor.at, at) > 1)
                _anchors[f] = (at, now);
            else if (now - anchor.since > 10)
            {
                if (Stuck.Count == 0 && OutOfWorld.Count == 0) Trail.AddRange(t);
                Stuck.Add($"{bot.Name} stood at ({anchor.at.X:F1}, {anchor.at.Y:F1}) from {anchor.since:F1} s: {bot.Describe()}");
                _anchors[f] = (at, now);
            }
        }
    }

    public int SkillOnes(BotSquad squad, _Role hero) => squad.Bots.Where(b => Role(b) == hero).Sum(b => b.SkillOnes);

    public int SkillTwos(BotSquad squad, _Role hero) => squad.Bots.Where(b => Role(b) == hero).Sum(b => b.SkillTwos);

    /// <summary>The hero a bot plays, even while it is a slime.</summary>
    private _Role? Role(BotPlayer b) => _heroOf.TryGetValue(b, out var r) ? r : b.Fighter?.my_role;

    public IEnumerable<string> Report()
    {
        yield return $"deaths seen {_deaths}; hits {string.Join(", ", HitsBy.Select(kv => $"{kv.Key} {kv.Value}"))}";
        foreach (var (bot, hero) in _heroOf) yield return $"{bot.Name} ({hero}): attacks {bot.Attacks}, skills {bot.SkillOnes} and {bot.SkillTwos}";
        foreach (var s in OutOfWorld.Take(2)) yield return "out: " + s;
        foreach (var s in Trail) yield return "  trail " + s;
        foreach (var s in Stuck.Take(10)) yield return "stuck: " + s;
    }
}
