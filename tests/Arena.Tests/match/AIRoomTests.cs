using System.Numerics;
using Arena.Combat;
using Arena.Combat.AI;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Physics;

namespace Arena.Tests.Match;

/// <summary>An AI knight in a room of three clients on a real room server on 127.0.0.1, stepped at wall-clock pace.</summary>
public sealed class AIRoomTests : IDisposable
{
    private readonly RoomServer _server = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
    private readonly List<TwoClients.Side> _sides = [];
    private readonly PacedFrames _frames;
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public AIRoomTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        _frames = new PacedFrames(() => _sides.Select(s => s.Host));
    }

    public void Dispose()
    {
        foreach (var side in _sides) side.Dispose();
        _server.Dispose();
        Physics2D.ResetSettings();
        AssetsGameSetting.Unload();
    }

    private static List<Character_Controller> AIs(TwoClients.Side side) =>
        side.In(() => GameObject.FindObjectsOfType<Character_Controller>().Where(f => f.isAI && !f.GameObject.IsDestroyed).ToList());

    [Fact]
    public void An_AI_knight_swings_once_per_attack_period_with_three_clients_and_a_dummy_replaces_it_when_it_dies()
    {
        Physics2D.ResetSettings();
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
        AssetsGameSetting.Unload();
        AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
        AssetsGameSetting.SetTeam(Team.Blue);
        NetManager.ai_spawn_point = new Vector3(0, 0.05f, 0);
        foreach (var nick in new[] { "ann", "ben", "cat" }) _sides.Add(new TwoClients.Side(nick, _server.Port));
        var (master, owner, third) = (_sides[0], _sides[1], _sides[2]);
        Assert.True(_frames.StepUntil(() => _sides.All(s => s.Client.IsConnectedAndReady)), "all connect");
        master.In(() => master.Client.CreateRoom("ai", new RoomOptions { MaxPlayers = 3 }));
        Assert.True(_frames.StepUntil(() => master.Client.InRoom), "the master makes the room");
        owner.In(() => owner.Client.JoinRoom("ai"));
        third.In(() => third.Client.JoinRoom("ai"));
        Assert.True(_frames.StepUntil(() => _sides.All(s => s.Client.InRoom && s.Client.PlayerList.Count == 3)), "all three in the room");

        // A Blue knight of the second client stands within the AI's swing and outlives any number of them.
        var data = new Dictionary<int, object?> { [0] = Team.Blue, [1] = false };
        var target = owner.In(() => RoomNet.Instantiate("knight_net", new Vector3(0.9f, 0.05f, 0), 0, [data])!.GetComponent<Character_Controller>()!);
        target._full_life = target.cur_life = 1_000_000;
        master.In(() => NetManager.SpawnAI(false));
        Assert.True(_frames.StepUntil(() => _sides.All(s => AIs(s).Count == 1) && third.In(() => RoomNet.Host!.Find(target.netView!.ViewId) != null)), "everyone has both fighters");
        owner.In(target.Freeze);
        // Beside the target on every client, wherever the spawner found room for it.
        foreach (var s in _sides) s.In(() => AIs(s)[0].SetPosition(NetManager.ai_spawn_point));
        // Every copy of the attacking AI carries an automatic attacker; only the master's may press.
        Assert.All(_sides, s => Assert.NotNull(AIs(s)[0].GetComponent<AutoAttack>()));

        _frames.Step(30);
        var knight = AssetsSkill._i.knight;
        // Copies made at different moments count their cooldowns out of step with the master's.
        owner.In(() => AIs(owner)[0].canAttackCounter = knight.atk_freq / 3);
        third.In(() => AIs(third)[0].canAttackCounter = 2 * knight.atk_freq / 3);
        var before = target.cur_life;
        const float seconds = 3;
        _frames.Step((int)(seconds / TwoClients.Frame));
        var swings = (before - target.cur_life) / knight.atk_dmg;
        _output.WriteLine($"{swings} swings in {seconds} s with an attack period of {knight.atk_freq} s");
        var expected = seconds / knight.atk_freq;
        Assert.InRange(swings, (int)expected - 1, (int)expected + 1);

        // Killed on its owner's client, it is removed everywhere 3 s later and a dummy takes its place.
        var ai = AIs(master)[0];
        master.In(() => ai.Hurt(10_000, -1));
        _frames.Step((int)(2.5f / TwoClients.Frame));
        Assert.All(_sides, s => Assert.Single(AIs(s)));
        Assert.True(_frames.StepUntil(() => _sides.All(s => AIs(s) is [var d] && d != ai && d.netView!.ViewId != ai.netView!.ViewId), 90), "a new AI fighter on every client");
        Assert.All(_sides, s => Assert.Null(AIs(s)[0].GetComponent<AutoAttack>()));
        var afterDeath = target.cur_life;
        _frames.Step(90);
        Assert.Equal(afterDeath, target.cur_life);
    }
}
