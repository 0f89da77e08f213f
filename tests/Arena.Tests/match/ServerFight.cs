using System.Numerics;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Scenes.Effects;

namespace Arena.Tests.Match;

/// <summary>
/// Two clients in one room on the real room server, with fighters placed by either side and a record, frame by
/// frame, of every fighter's life as each client shows it. Alice plays the hero with her keyboard.
/// </summary>
public sealed class ServerFight : IDisposable
{
    private readonly List<Fighter> _fighters = [];

    public ServerFight()
    {
        Net = new TwoClients();
        var (a, b) = (Net.A, Net.B);
        a.In(EffectTemplates.RegisterAll);
        b.In(EffectTemplates.RegisterAll);
        Net.MeetInRoom("duel");
    }

    public TwoClients Net { get; }

    /// <summary>One fighter: its owner's copy, the other client's copy, and the lives each client showed.</summary>
    public sealed class Fighter(string name, Character_Controller mine, Character_Controller copy)
    {
        public string Name { get; } = name;
        public Character_Controller Mine { get; } = mine;
        public Character_Controller Copy { get; } = copy;
        public List<int> SeenByOwner { get; } = [];
        public List<int> SeenByOther { get; } = [];
    }

    /// <summary>A fighter made by one side; found on the other side once its copy is built.</summary>
    public Fighter Place(string name, TwoClients.Side owner, string template, float x, Team team, bool hero = false)
    {
        var data = new Dictionary<int, object?> { [0] = team, [1] = false };
        var mine = owner.In(() => RoomNet.Instantiate(template, new Vector3(x, 0.05f, 0), 0, [data])!.GetComponent<Character_Controller>()!);
        mine.enable = hero;
        var other = owner == Net.A ? Net.B : Net.A;
        var viewId = mine.netView!.ViewId;
        Character_Controller? Copy() => other.In(() => RoomNet.Host!.Find(viewId)?.GetComponent<Character_Controller>());
        Assert.True(Net.StepUntil(() => Copy() != null), $"{name}: the other side builds its copy");
        var fighter = new Fighter(name, mine, Copy()!);
        _fighters.Add(fighter);
        return fighter;
    }

    /// <summary>Frames of both worlds, recording each change of life each client shows.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Net.Step();
            foreach (var f in _fighters)
            {
                Note(f.SeenByOwner, Shown(f.Mine));
                Note(f.SeenByOther, Shown(f.Copy));
            }
        }
    }

    public void Seconds(float s) => Run((int)MathF.Round(s / TwoClients.Frame));

    // Until a first hit sets the bar, every copy shows the life it was made with.
    private static int Shown(Character_Controller f) => f.life_bar is { total: > 0 } bar ? (int)bar.now : f.cur_life;

    private static void Note(List<int> seen, int life)
    {
        if (seen.Count == 0 || seen[^1] != life) seen.Add(life);
    }

    /// <summary>A key held for one of alice's frames.</summary>
    public void Tap(Key key)
    {
        var keys = Net.A.Host.World.InputState;
        keys.Press(key);
        Run(1);
        keys.Release(key);
    }

    /// <summary>Every life each client showed, in order, and the last one, are the same on both.</summary>
    public void AssertAgreed(Xunit.Abstractions.ITestOutputHelper output)
    {
        foreach (var f in _fighters)
        {
            output.WriteLine($"{f.Name}: owner saw [{string.Join(", ", f.SeenByOwner)}], the other client [{string.Join(", ", f.SeenByOther)}]");
            Assert.Equal(f.SeenByOwner, f.SeenByOther);
            Assert.Equal(f.Mine.cur_life, Shown(f.Copy));
        }
    }

    public void Dispose() => Net.Dispose();
}
