using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Scenes.Arenas;

namespace Arena.Combat.Bots;

/// <summary>
/// The bots this client runs in the arena: it spawns their fighters, lets each bot decide on every physics step,
/// and brings a bot back at a respawn point a few seconds after its fighter was removed, as a player comes back.
/// </summary>
public sealed class BotSquad : Behaviour
{
    /// <summary>Seconds between the removal of a dead bot's fighter and its return.</summary>
    public const float RespawnCountdown = NetManager.RespawnCountdown;

    private sealed class Slot(BotPlayer bot, _Role role, Team team)
    {
        public readonly BotPlayer Bot = bot;
        public readonly _Role Role = role;
        public readonly Team Team = team;
        public Character_Controller? Hero;
        public float ReturnAt = -1;
    }

    private readonly List<Slot> _slots = [];
    private readonly List<BotPlayer> _bots = [];
    private readonly BotObjective _objective = new();

    /// <summary>Where the bots' own generators start; the same seed plays the same match.</summary>
    public int seed = 1;

    public BotTerrain? terrain;

    /// <summary>Every bot of the squad, in the order they were added.</summary>
    public IReadOnlyList<BotPlayer> Bots => _bots;

    /// <summary>The scene's squad, made on first use (the arena's floors read from its map).</summary>
    public static BotSquad Ensure(int seed = 1)
    {
        if (GameObject.FindObjectOfType<BotSquad>() is { } squad) return squad;
        squad = new GameObject("Bots").AddComponent<BotSquad>();
        squad.seed = seed;
        if (ArenaSceneBuilder.Current is { } map) squad.terrain = BotTerrains.For(map);
        return squad;
    }

    /// <summary>The heroes a bot can play here: every role with a fighter template, the slime excepted.</summary>
    public static List<_Role> PlayableHeroes()
    {
        var heroes = new List<_Role>();
        foreach (var p in AssetsSkill._i.roleProperty)
            if (p.role != _Role.slime && !string.IsNullOrEmpty(p.netPrefab) && Arena.Runtime.Templates.Contains(p.netPrefab) && !heroes.Contains(p.role))
                heroes.Add(p.role);
        return heroes;
    }

    /// <summary>Adds bots of mixed heroes (taken in turn) on one team.</summary>
    public void Fill(int count, Team team)
    {
        var heroes = PlayableHeroes();
        if (heroes.Count == 0) return;
        for (int i = 0; i < count; i++) Add(heroes[(_slots.Count + seed) % heroes.Count], team);
    }

    /// <summary>A bot playing the hero on the team, spawned now at a free respawn point; none without a template or a room.</summary>
    public BotPlayer? Add(_Role role, Team team)
    {
        var name = $"Bot {AssetsSkill.GetRoleProperty(role)?.name ?? role.ToString()}";
        var slot = new Slot(new BotPlayer(name, seed * 7919 + _slots.Count * 104729, terrain), role, team);
        if (!Spawn(slot)) return null;
        _slots.Add(slot);
        _bots.Add(slot.Bot);
        return slot.Bot;
    }

    /// <summary>Plays a fighter the caller made (made with a bot name in its data); it is not brought back when it dies.</summary>
    public BotPlayer Drive(Character_Controller fighter, string name)
    {
        var bot = new BotPlayer(name, seed * 7919 + _bots.Count * 104729, terrain);
        Drive(fighter, bot);
        return bot;
    }

    /// <summary>Has a bot of the caller's (the local player's, say) play this fighter and think on this squad's steps.</summary>
    public void Drive(Character_Controller fighter, BotPlayer bot)
    {
        bot.Terrain = terrain;
        bot.Drive(fighter);
        if (!_bots.Contains(bot)) _bots.Add(bot);
    }

    private bool Spawn(Slot slot)
    {
        var template = AssetsSkill.GetRoleProperty(slot.Role)?.netPrefab;
        if (string.IsNullOrEmpty(template) || !Arena.Runtime.Templates.Contains(template)) return false;
        var at = NetManager.FreeRespawnPoint() ?? NetManager.ai_spawn_point;
        var data = new Dictionary<int, object?> { [0] = slot.Team, [1] = false, [Character_Controller.DataBotName] = slot.Bot.Name };
        var fighter = RoomNet.Instantiate(template, at, 0, [data])?.GetComponent<Character_Controller>();
        if (fighter == null) return false;
        fighter.enable = true;
        slot.Hero = fighter;
        slot.Bot.Drive(fighter);
        return true;
    }

    protected override void FixedUpdate()
    {
        var dt = GameTime.FixedDeltaTime;
        _objective.Look();
        for (int i = 0; i < _bots.Count; i++)
        {
            var bot = _bots[i];
            if (bot.Fighter is { } f && _objective.TryGoal(f, out var goal, out var kind))
            {
                bot.Goal = goal;
                bot.GoalKind = kind;
            }
            bot.Think(dt);
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _bots.Count; i++) _bots[i].EndFrame();
        var now = GameTime.Time;
        for (int i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Hero != null && !slot.Hero.Exists())
            {
                slot.Hero = null;
                slot.ReturnAt = now + RespawnCountdown;
            }
            else if (slot.Hero == null && slot.ReturnAt >= 0 && now >= slot.ReturnAt)
            {
                // Tried again next frame if the room cannot take it now.
                if (Spawn(slot)) slot.ReturnAt = -1;
            }
        }
    }
}
