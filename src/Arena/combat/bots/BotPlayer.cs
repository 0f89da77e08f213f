using System.Numerics;
using Arena.Combat.Keys;
using Arena.Runtime.Physics;

namespace Arena.Combat.Bots;

/// <summary>
/// A player that is a program: it presses the fighter's keys as a person would, so its fighter sends the same
/// commands and replicates like anyone's. It runs along the floors, jumps up to others, fights what comes into
/// reach with the attack and both skills, runs away when its life is low and otherwise heads for its goal (a flag,
/// a crystal) or wanders. It decides once per physics step from what it sees then, with a generator of its own,
/// so a seed gives the same play, and it allocates nothing while it plays.
/// </summary>
public sealed partial class BotPlayer : IFighterInput
{
    /// <summary>Life, as a share of full, below which the bot runs from enemies near it.</summary>
    public const float FleeBelow = 0.3f;

    /// <summary>Enemies nearer than this draw it away from a goal it was given; farther ones it ignores while it has one.</summary>
    public const float EngageRange = 6;

    /// <summary>With an objective, an enemy this near is fought wherever it stands; farther ones only in its way or after a hit.</summary>
    public const float CloseRange = 2.5f;

    /// <summary>Seconds it remembers being hit: the one who hit it is fought back even off the way to the goal.</summary>
    public const float HitMemory = 2;

    private const float SightRange = 30;

    private int _held, _down, _up;
    private BotRandom _random;
    private Rigidbody2D? _body;
    private readonly Collider?[] _seen = new Collider?[32];

    public BotPlayer(string name, int seed, BotTerrain? terrain)
    {
        Name = name;
        Seed = seed;
        Terrain = terrain;
        _random = new BotRandom(seed);
    }

    public string Name { get; }

    public int Seed { get; }

    /// <summary>The arena's floors; without them the bot runs straight at things and jumps when it is stopped.</summary>
    public BotTerrain? Terrain { get; set; }

    /// <summary>The fighter it plays now (its hero, or the slime its hero was turned into).</summary>
    public Character_Controller? Fighter { get; private set; }

    /// <summary>A place to go when no enemy is near (the flag, the crystal, home with the flag); none to roam.</summary>
    public Vector2? Goal { get; set; }

    /// <summary>What the goal is; with none it is a place given by the caller, and near enemies draw it off.</summary>
    public BotGoalKind GoalKind { get; set; }

    /// <summary>What it has done so far, for tests and figures.</summary>
    public int Attacks { get; private set; }

    public int SkillOnes { get; private set; }

    public int SkillTwos { get; private set; }

    /// <summary>Plays this fighter from now on.</summary>
    public void Drive(Character_Controller fighter)
    {
        Fighter = fighter;
        fighter.InputSource = this;
        _body = fighter.GetComponent<Rigidbody2D>();
        _reach = BotReach.Of(fighter.my_role);
        _held = _down = _up = 0;
        _enemy = _hurtFriend = null;
        _hopThrowAt = -1;
        _onLink = false;
        _stuckFor = 0;
        _wanderUntil = 0;
        _hitAt = -10;
        _lastLife = fighter.cur_life;
        _lastAttackCounter = fighter.canAttackCounter;
        _lastSkillOneCounter = fighter.canSkillOneCounter;
        _lastSkillTwoCounter = fighter.canSkillTwoCounter;
    }

    public bool Down(FighterKey key) => (_down & Bit(key)) != 0;

    public bool Up(FighterKey key) => (_up & Bit(key)) != 0;

    public bool Held(FighterKey key) => (_held & Bit(key)) != 0;

    /// <summary>The frame has read the presses; the next ones are new.</summary>
    public void EndFrame() => _down = _up = 0;

    private static int Bit(FighterKey key) => 1 << (int)key;

    private void Hold(FighterKey key, bool on)
    {
        var bit = Bit(key);
        if (((_held & bit) != 0) == on) return;
        if (on)
        {
            _held |= bit;
            _down |= bit;
        }
        else
        {
            _held &= ~bit;
            _up |= bit;
        }
    }

    private void Tap(FighterKey key) => _down |= Bit(key);

    /// <summary>−1 left, +1 right, 0 stand.</summary>
    private void Run(int dir)
    {
        Hold(FighterKey.Left, dir < 0);
        Hold(FighterKey.Right, dir > 0);
    }

    private void ReleaseAll()
    {
        Run(0);
        Hold(FighterKey.Jump, false);
    }
}
