using System.Numerics;
using Arena.Combat.Keys;
using Arena.Data;
using Arena.Runtime;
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

    /// <summary>Enemies nearer than this draw it away from its goal; farther ones it ignores while it has one.</summary>
    public const float EngageRange = 6;

    private const float SightRange = 30;

    private int held, down, up;
    private BotRandom random;
    private Rigidbody2D? body;
    private readonly Collider?[] seen = new Collider?[32];

    public BotPlayer(string name, int seed, BotTerrain? terrain)
    {
        Name = name;
        Seed = seed;
        Terrain = terrain;
        random = new BotRandom(seed);
    }

    public string Name { get; }

    public int Seed { get; }

    /// <summary>The arena's floors; without them the bot runs straight at things and jumps when it is stopped.</summary>
    public BotTerrain? Terrain { get; set; }

    /// <summary>The fighter it plays now (its hero, or the slime its hero was turned into).</summary>
    public Character_Controller? Fighter { get; private set; }

    /// <summary>A place to go when no enemy is near (the flag, the crystal, home with the flag); none to roam.</summary>
    public Vector2? Goal { get; set; }

    /// <summary>What it has done so far, for tests and figures.</summary>
    public int Attacks { get; private set; }

    public int SkillOnes { get; private set; }

    public int SkillTwos { get; private set; }

    /// <summary>Plays this fighter from now on.</summary>
    public void Drive(Character_Controller fighter)
    {
        Fighter = fighter;
        fighter.InputSource = this;
        body = fighter.GetComponent<Rigidbody2D>();
        reach = BotReach.Of(fighter.my_role);
        held = down = up = 0;
        enemy = hurtFriend = null;
        hopThrowAt = -1;
        onLink = false;
        stuckFor = 0;
        wanderUntil = 0;
        lastAttackCounter = fighter.canAttackCounter;
        lastSkillOneCounter = fighter.canSkillOneCounter;
        lastSkillTwoCounter = fighter.canSkillTwoCounter;
    }

    public bool Down(FighterKey key) => (down & Bit(key)) != 0;

    public bool Up(FighterKey key) => (up & Bit(key)) != 0;

    public bool Held(FighterKey key) => (held & Bit(key)) != 0;

    /// <summary>The frame has read the presses; the next ones are new.</summary>
    public void EndFrame() => down = up = 0;

    private static int Bit(FighterKey key) => 1 << (int)key;

    private void Hold(FighterKey key, bool on)
    {
        var bit = Bit(key);
        if (((held & bit) != 0) == on) return;
        if (on)
        {
            held |= bit;
            down |= bit;
        }
        else
        {
            held &= ~bit;
            up |= bit;
        }
    }

    private void Tap(FighterKey key) => down |= Bit(key);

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
