using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering;
using Arena.Scenes.Templates;

namespace Arena.Tests.Combat;

/// <summary>
/// A headless world in an offline room of one (actor 1) with a small stage: ground whose top is y = 0 from
/// x = −20 to 20, and a platform whose top is y = 3 from x = 4 to 8. Frames last one physics step.
/// </summary>
public abstract class FighterStage : IDisposable, IRoomCallbacks
{
    protected const float Frame = 0.02f;
    protected const int Me = 1;
    protected const int OtherPlayer = 2;

    protected FighterStage()
    {
        Host = new HeadlessHost(Frame);
        AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
        AssetsGameSetting.SetTeam(Team.Blue);
        SharedRandom.Seed(7);

        FighterTemplates.Register();
        OverlayTemplates.Register();
        // The number's label is part of its drawn look, which this stage does not build.
        new GameObject("text", Arena.Runtime.Templates.Get("life_text")!.Transform).AddComponent<TextRenderer>();
        FighterTemplates.Build<ProbeKnight>("probe_net", "knight", _Role.knight, SoundCharacter.Knight, skillLayer: true, networked: true);
        Room = new OfflineRoomClient(() => GameTime.TimeAsDouble);
        Room.AddCallbackTarget(this);
        Room.Connect(new ConnectSettings("test", "eu", "tester"));
        Room.CreateRoom(null, new RoomOptions { MaxPlayers = 4 });
        RoomNet.Use(Room);
        Manager = new GameObject("net_manager").AddComponent<NetManager>();

        Block("ground", Assets._ground_layer, new Vector2(0, -0.5f), new Vector2(40, 1));
        Block("platform", Assets._ground_layer, new Vector2(6, 2.75f), new Vector2(4, 0.5f));
        Step();
    }

    protected HeadlessHost Host { get; }

    protected OfflineRoomClient Room { get; }

    protected NetManager Manager { get; }

    /// <summary>Kill events that reached this client.</summary>
    protected int KillEvents { get; private set; }

    protected static float Now => GameTime.Time;

    void IRoomCallbacks.OnEvent(RoomEvent roomEvent)
    {
        if (roomEvent.Code == NetManager.AddScoreToMurdererEventCode) KillEvents++;
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Room.Service();
        }
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    protected static GameObject Block(string name, int layerMask, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name) { Layer = Assets.LayerOfMask(layerMask) };
        go.Transform.Position = new Vector3(centre, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>A fighter of this client, made over the room service and started.</summary>
    protected T Spawn<T>(string template, float x, float y = 0, Team team = Team.Blue, bool ai = false, bool enable = true, bool dummy = true)
        where T : Character_Controller
    {
        var data = new Dictionary<int, object?> { [0] = team, [1] = ai, [2] = dummy };
        var fighter = RoomNet.Instantiate(template, new Vector3(x, y, 0), 0, [data])!.GetComponent<T>()!;
        fighter.enable = enable;
        Step();
        return fighter;
    }

    protected Character_Controller Spawn(float x, float y = 0, Team team = Team.Blue, bool enable = true) =>
        Spawn<Character_Controller>("knight_net", x, y, team, enable: enable);

    /// <summary>A copy of another player's fighter, as this client would build it from the room.</summary>
    protected Character_Controller SpawnRemote(int viewId, float x, Team team, int owner = OtherPlayer, Dictionary<int, object?>? data = null)
    {
        data ??= new Dictionary<int, object?> { [0] = team, [1] = false };
        var info = new NetworkObjectInfo(viewId, "knight_net", new Vector3(x, 0, 0), 0, [data], owner, false, Room.ServerTimestamp);
        RoomNet.Host!.OnNetworkInstantiate(info);
        var fighter = RoomNet.Host.Find(viewId)!.GetComponent<Character_Controller>()!;
        Step();
        return fighter;
    }

    /// <summary>A call as it arrives from the room: sent by an actor some milliseconds ago.</summary>
    protected void Deliver(Character_Controller target, string method, int sender, int sentMsAgo, params object?[] args) =>
        RoomNet.Host!.OnRemoteCall(new RemoteCall(target.netView!.ViewId, method, args,
            new MessageInfo(sender, unchecked(Room.ServerTimestamp - sentMsAgo))));

    /// <summary>Steps until the fighter stands on something, at most two seconds.</summary>
    protected void Settle(Character_Controller f)
    {
        Step(5);
        Host.RunUntil(() => f.isGrounded && !f.isJumping, 100);
        Step(2);
    }

    /// <summary>The floating numbers on screen now, as their labels read ("-25", "+10").</summary>
    protected static List<string> NumbersShown() =>
        [.. GameObject.FindObjectsOfType<InjuryText>().Select(n => n.Transform.Find("text")!.GameObject.GetComponent<TextRenderer>()!.Text)];

    /// <summary>The local player owns both skills of the role, as a purchase would record.</summary>
    protected static void OwnSkills(_Role role)
    {
        Assets._db_inventory.Add(Assets.GetDBSkilloneName(role));
        Assets._db_inventory.Add(Assets.GetDBSkilltwoName(role));
    }

    protected static Vector2 VelocityOf(Character_Controller f) => f.GetComponent<Rigidbody2D>()!.Velocity;

    public void Dispose()
    {
        RoomNet.Use(null);
        Room.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
