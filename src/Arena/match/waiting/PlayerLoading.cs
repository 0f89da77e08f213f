/*
 * Keeps the waiting panel's state in plain fields that timers and room callbacks write and Draw
 * reads. ActiveLoadingBar opens the panel and starts two repeating timers, one turning the wheel
 * and one moving the dots; ActiveCounter runs the countdown over it. Room callbacks refresh the
 * player count. BackToLobby, reached through OnLeftRoom or directly from Leave, stops the two
 * timers, closes the panel and returns to the lobby menu.
 */
using System.Globalization;
using System.Numerics;
using Arena.Data.Enums;
using Arena.Lobby;
using Arena.Match.Net;
using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.Match.Waiting;

/// <summary>
/// The lobby's waiting panel: a turning wheel, the player count with moving dots, the leave button and the
/// 3-2-1 countdown before the arena loads. It shows the room's current and full player counts.
/// </summary>
public sealed class PlayerLoading : Behaviour, IRoomCallbacks, IDrawable
{
    public const float DotsInterval = 0.5f;
    public const float CountdownLife = 2.9f;

    public string progress = "";
    public bool button;
    /// <summary>
    /// The wheel's angle in degrees; it only falls and is not wrapped. At 240 degrees per second a
    /// turn takes 1.5 seconds.
    /// </summary>
    public float loadingbar;
    public float loading_speed = 240;
    public bool bold_line;
    public string counter = "";

    /// <summary>The panel is open (searching or counting down).</summary>
    public bool shown;

    private TarnCounter? refer, refer2;
    private int now, full;

    protected override void Start()
    {
        button = false;
        bold_line = false;
        counter = "";
        // Removing first means a repeated registration does not leave this object listed twice.
        RoomNet.Client?.RemoveCallbackTarget(this);
        RoomNet.Client?.AddCallbackTarget(this);
    }

    protected override void OnDestroy() => RoomNet.Client?.RemoveCallbackTarget(this);

    public void ActiveLoadingBar()
    {
        shown = true;
        // Stops the timers of an earlier call, which would otherwise run on and turn the wheel at
        // double speed.
        refer?.Delete();
        refer2?.Delete();
        refer = new TarnCounter(() => loadingbar -= loading_speed * GameTime.DeltaTime).SetRepeat(true);
        int i = 0;
        refer2 = new TarnCounter(DotsInterval, () =>
        {
            // i runs 0, 1, 2, -1: three ticks show one, two and three dots and the fourth changes
            // nothing, so three dots stand for two intervals, one second in all.
            if (i >= 0) progress = Progress(now, full, i + 1);
            i = i == 2 ? -1 : i + 1;
        }).SetRepeat(true);
    }

    public static string Progress(int now, int full, int dots) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, full) + new string('.', dots);

    public void UpdatePlayerCount(int now, int full)
    {
        this.now = now;
        this.full = full;
        // Shows the new numbers at once instead of waiting for the dots timer.
        progress = Progress(now, full, 3);
    }

    public void ActiveCounter()
    {
        bold_line = true;
        int n = 3;
        new TarnCounter(1, () =>
        {
            // The ticks show 3, 2 and 1; a further one would leave the 1 standing and ring no
            // bell.
            if (n < 1) return;
            counter = n.ToString(CultureInfo.InvariantCulture);
            n--;
            AudioCenter.PlayAtPoint(UISound.bell, SoundGroup.ui, false, -1, false);
        }).SetBefore().SetLifeTime(CountdownLife);
    }

    public void Full() => button = false;

    public void ShowLeaveBtn() => button = true;

    public void Leave()
    {
        // In a room the panel closes later, when OnLeftRoom arrives; outside one there is nothing
        // to leave, so it closes here.
        if (RoomNet.Client is { InRoom: true } client) client.LeaveRoom(true);
        else BackToLobby();
        button = false;
    }

    private void BackToLobby()
    {
        refer?.Delete();
        refer = null;
        refer2?.Delete();
        shown = false;
        bold_line = false;
        counter = "";
        MapUIAnimation._i?.EnterLobby();
    }

    public void OnJoinedRoom()
    {
        ShowLeaveBtn();
        Count();
    }

    public void OnPlayerEntered(RoomPlayer player) => Count();

    public void OnPlayerLeft(RoomPlayer player) => Count();

    private void Count()
    {
        // Outside a room the last numbers stay.
        if (RoomNet.Client?.CurrentRoom is { } room) UpdatePlayerCount(room.PlayerCount, room.MaxPlayers);
    }

    public void OnLeftRoom()
    {
        BackToLobby();
        Log.Info("Left Room");
    }

    public void Draw(DrawList list)
    {
        if (!shown) return;
        float w = list.ScreenWidth, h = list.ScreenHeight;
        var centre = new Vector2(w / 2, h / 2 + 110);
        list.AddScreenSprite(null, Matrix3x2.CreateTranslation(centre), new Vector2(540, 350), new Vector2(0.5f, 0.5f), new Color(20, 24, 40, 248), 0, 200);
        list.AddScreenText(bold_line ? "Get ready" : "Looking for players", Matrix3x2.CreateTranslation(centre.X, centre.Y - 90), 28, Color.White, TextAlignment.Center, 0, 201);
        // Moves the middle of the 24 by 24 square to the origin, turns it there, then carries it
        // into place; without the first step it would swing around its corner.
        var wheel = Matrix3x2.CreateTranslation(-12, -12) * Matrix3x2.CreateRotation(loadingbar * MathF.PI / 180) * Matrix3x2.CreateTranslation(centre.X - 120, centre.Y);
        list.AddScreenSprite(null, wheel, new Vector2(24, 24), Vector2.Zero, new Color(255, 210, 90), 0, 201);
        list.AddScreenText(progress, Matrix3x2.CreateTranslation(centre.X, centre.Y - 10), 32, Color.White, TextAlignment.Center, 0, 201);
        if (counter.Length > 0)
            list.AddScreenText(counter, Matrix3x2.CreateTranslation(centre.X, centre.Y + 40), 56, new Color(255, 210, 90), TextAlignment.Center, 0, 201);
        else if (button)
            list.AddScreenText("Esc: leave", Matrix3x2.CreateTranslation(centre.X, centre.Y + 70), 22, new Color(200, 200, 220), TextAlignment.Center, 0, 201);
    }
}
