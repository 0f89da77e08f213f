using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Rooms.Client;
using Arena.Rooms.Server;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Physics;
using Arena.Scenes.Templates;

namespace Arena.Tests.Match;

/// <summary>
/// A real room server on 127.0.0.1 and two headless game worlds in this process, each with its own room
/// client and a small stage (ground from x = −20 to 20 with its top at y = 0). Frames keep wall-clock pace,
/// because the shared clock does.
/// </summary>
public sealed class TwoClients : IDisposable
{
    public const float Frame = PacedFrames.Frame;

    private readonly PacedFrames _frames;

    public TwoClients()
    {
        Server = RoomServer.Start(new RoomServerOptions { BindAddress = "127.0.0.1", Port = 0 });
        A = new Side("alice", Server.Port);
        B = new Side("bob", Server.Port);
        _frames = new PacedFrames(() => [A.Host, B.Host]);
    }

    public RoomServer Server { get; }

    public Side A { get; }

    public Side B { get; }

    /// <summary>One frame of each world, then a sleep for the rest of the frame's wall-clock time.</summary>
    public void Step(int frames = 1) => _frames.Step(frames);

    /// <summary>Steps until the condition holds; false after the frame limit (at most a few seconds).</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 300) => _frames.StepUntil(condition, maxFrames);

    /// <summary>Both connect, then alice makes a room of two by that name and bob joins it.</summary>
    public void MeetInRoom(string room)
    {
        Assert.True(StepUntil(() => A.Client.IsConnectedAndReady && B.Client.IsConnectedAndReady), "both connect");
        A.In(() => A.Client.CreateRoom(room, new RoomOptions { MaxPlayers = 2 }));
        Assert.True(StepUntil(() => A.Client.InRoom), "alice makes the room");
        B.In(() => B.Client.JoinRoom(room));
        Assert.True(StepUntil(() => B.Client.InRoom), "bob joins");
    }

    public void Dispose()
    {
        A.Dispose();
        B.Dispose();
        Server.Dispose();
    }

    /// <summary>One client: its world, its room client and its stage.</summary>
    public sealed class Side : WorldSide, IDisposable
    {
        public Side(string nick, int port) : base(new HeadlessHost(Frame))
        {
            AssetsGameSetting.SetMode(Mode.TeamDeathMatch);
            FighterTemplates.Register();
            OverlayTemplates.Register();
            var ground = new GameObject("ground") { Layer = Assets.LayerOfMask(Assets._ground_layer) };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
            Client = new RoomClient("127.0.0.1", port, updateTimeMs: 1);
            RoomPump.Install(Host.World, Client);
            Client.Connect(new ConnectSettings("test", "eu", nick));
        }

        public RoomClient Client { get; }

        public void Dispose()
        {
            In(() => RoomNet.Use(null));
            Client.Dispose();
            Host.Dispose();
        }
    }
}
