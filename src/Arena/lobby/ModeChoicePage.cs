using System.Numerics;
using Arena.Backend;
using Arena.Data;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Lobby;

/// <summary>
/// The least lobby: the four modes to choose from and Play, which opens the waiting panel and asks for a room.
/// Up and Down choose, Enter plays, Escape leaves the waiting room while that is still allowed.
/// </summary>
public sealed class ModeChoicePage : Behaviour, IDrawable
{
    public static readonly (Mode mode, string name)[] Modes =
    [
        (Mode.DeathMatch, "Death match"),
        (Mode.TeamDeathMatch, "Team death match"),
        (Mode.CaptureFlag, "Capture the flag"),
        (Mode.Crystal, "Crystal"),
    ];

    public int chosen;

    private bool registering;

    protected override void Start() => chosen = Math.Max(0, Array.FindIndex(Modes, m => m.mode == AssetsGameSetting.GetMode()));

    // The title's own lines give way to the lobby's pages.
    private static readonly string[] TitleLines = ["Subtitle", "Start Hint", "Start Hint Shadow"];

    protected override void Update()
    {
        if (MapUIAnimation._i is not { } menu) return;
        if (menu.page is MapUIAnimation.Page.Lobby or MapUIAnimation.Page.Waiting)
            foreach (var name in TitleLines)
                GameObject.Find(name)?.SetActive(false);
        switch (menu.page)
        {
            case MapUIAnimation.Page.Login when !registering:
                // The account forms come later; a new player plays under a generated name for now.
                registering = true;
                BackendLoginOrCreate.RegisterNewAccount("Player");
                break;
            case MapUIAnimation.Page.Lobby:
                if (Input.GetKeyDown(Key.Up)) chosen = (chosen + Modes.Length - 1) % Modes.Length;
                if (Input.GetKeyDown(Key.Down)) chosen = (chosen + 1) % Modes.Length;
                if (Input.GetKeyDown(Key.Enter)) Play();
                break;
            case MapUIAnimation.Page.Waiting:
                if (Input.GetKeyDown(Key.Escape) && GameObject.FindObjectOfType<PlayerLoading>() is { button: true } panel) panel.Leave();
                break;
        }
    }

    /// <summary>The play control: the chosen mode, the waiting panel, then matchmaking.</summary>
    public void Play()
    {
        AssetsGameSetting.SetMode(Modes[chosen].mode);
        MapUIAnimation._i?.EnterWaiting();
        GameObject.FindObjectOfType<PlayerLoading>()?.ActiveLoadingBar();
        GameObject.FindObjectOfType<StartNet>()?.JoinOrCreateRoom();
    }

    public void Draw(DrawList list)
    {
        if (MapUIAnimation._i is not { page: MapUIAnimation.Page.Lobby } menu) return;
        float w = list.ScreenWidth, h = list.ScreenHeight;
        // Below the game's name, over the title's own lines.
        list.AddScreenSprite(null, Matrix3x2.CreateTranslation(w / 2, h / 2 + 110), new Vector2(540, 350), new Vector2(0.5f, 0.5f), new Color(16, 20, 40, 248), 0, 150);
        var top = h / 2 - 40;
        list.AddScreenText("Choose a mode", Matrix3x2.CreateTranslation(w / 2, top), 30, Color.White, TextAlignment.Center, 0, 151);
        for (int i = 0; i < Modes.Length; i++)
        {
            var on = i == chosen;
            list.AddScreenText((on ? "> " : "  ") + Modes[i].name, Matrix3x2.CreateTranslation(w / 2 - 150, top + 50 + i * 40), 26,
                on ? new Color(255, 210, 90) : new Color(200, 200, 220), TextAlignment.Left, 0, 151);
        }
        list.AddScreenText("Enter: Play", Matrix3x2.CreateTranslation(w / 2, top + 220), 24, new Color(140, 255, 150), TextAlignment.Center, 0, 151);
        var line = $"{menu.nickname}   {menu.region}   {menu.cash} coins   {menu.online}";
        list.AddScreenText(line, Matrix3x2.CreateTranslation(w / 2, top + 260), 18, new Color(200, 200, 220), TextAlignment.Center, 0, 151);
    }
}
