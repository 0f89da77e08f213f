using System.Numerics;
using Arena.Combat;
using Arena.Data.Settings;
using Arena.Match.Connect;
using Arena.Match.Net;
using Arena.Match.Props;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Scheduler;

namespace Arena.Match.Waiting;

/// <summary>
/// The tutorial (scene 1): a room of the player's own, the player's hero, and a portal whose use ends it.
/// Back on the master server after leaving, the lobby loads 4 seconds later.
/// </summary>
public sealed class GuideController : Behaviour, IRoomCallbacks, IDrawable
{
    public const float BackToLobbyDelay = 4;

    public PortalController? portal;

    /// <summary>The congratulation panel is shown.</summary>
    public bool canvas_gradulations;

    private bool waitToLeave;

    public bool finished;

    protected override void Start()
    {
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
        // A room of its own, outside the matchmaking lobby, under the name the player registered with. Started
        // straight from the command line the client is not connected yet: it connects, and the room follows.
        if (RoomNet.Client is { } client)
        {
            client.NickName = AssetsGameSetting._i.nickname ?? "";
            if (client.State == ClientState.ConnectedToMaster) CreateOwnRoom(client);
            else if (!client.IsConnected)
                client.Connect(new ConnectSettings(QuickRoom.AppVersion, "eu", client.NickName.Length > 0 ? client.NickName : "Player"));
        }
        portal ??= GameObject.FindObjectOfType<PortalController>();
        if (portal != null) portal.trigger_act += Finish;
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    public void OnJoinedRoom()
    {
        StartNet.RoomInit();
        NetManager._i?.SpawnCharacter();
    }

    public void Finish()
    {
        if (finished) return;
        finished = true;
        AssetsGameSetting.FinishTurtorial();
        canvas_gradulations = true;
        GameObject.FindObjectOfType<Character_Controller>()?.GameObject.SetActive(false);
        RoomNet.Client?.LeaveRoom(true);
    }

    public void OnLeftRoom() => waitToLeave = true;

    private bool _roomAsked;

    private void CreateOwnRoom(IRoomClient client)
    {
        if (_roomAsked || client.InRoom) return;
        _roomAsked = true;
        client.CreateRoom(null, new RoomOptions());
    }

    public void OnConnectedToMaster()
    {
        if (!waitToLeave)
        {
            if (RoomNet.Client is { } client) CreateOwnRoom(client);
            return;
        }
        new TarnCounter(BackToLobbyDelay, () =>
        {
            if (this.Exists()) Arena.Runtime.Scenes.Load(0);
        });
    }

    public void Draw(DrawList list)
    {
        float w = list.ScreenWidth, h = list.ScreenHeight;
        if (canvas_gradulations)
        {
            list.AddScreenSprite(null, Matrix3x2.CreateTranslation(w / 2, h / 2), new Vector2(520, 160), new Vector2(0.5f, 0.5f), new Color(16, 20, 40, 225), 0, 200);
            list.AddScreenText("Well done! Off to the lobby...", Matrix3x2.CreateTranslation(w / 2, h / 2 - 14), 30, new Color(255, 210, 90), TextAlignment.Center, 0, 201);
        }
        else
            // At the top, where a match shows its clock: the bottom edge belongs to the touch buttons.
            Arena.BattleUI.HudPaint.OutlinedText(list, "Arrows run, S jumps, Space attacks. Jump down into a portal to finish.", new Vector2(w / 2, 28), 22, Color.White, TextAlignment.Center, 100);
    }
}
