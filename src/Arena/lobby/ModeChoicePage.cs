using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match.Connect;
using Arena.Match.Waiting;
using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// The game entry: the four modes to choose from and Play, which opens the waiting panel and asks for a room.
/// The lobby pages draw it; Escape leaves the waiting room while that is still allowed.
/// </summary>
public sealed class ModeChoicePage : Behaviour
{
    public static readonly (Mode mode, string name)[] Modes =
    [
        (Mode.DeathMatch, "Death match"),
        (Mode.TeamDeathMatch, "Team death match"),
        (Mode.CaptureFlag, "Capture the flag"),
        (Mode.Crystal, "Crystal"),
    ];

    public int chosen;

    protected override void Start() => chosen = Math.Max(0, Array.FindIndex(Modes, m => m.mode == AssetsGameSetting.GetMode()));

    protected override void Update()
    {
        if (MapUIAnimation._i is { page: MapUIAnimation.Page.Waiting } && Input.GetKeyDown(Key.Escape)
            && GameObject.FindObjectOfType<PlayerLoading>() is { button: true } panel)
            panel.Leave();
    }

    /// <summary>The play control: the chosen mode, the waiting panel, then matchmaking. Once per wait.</summary>
    public void Play()
    {
        if (MapUIAnimation._i is { page: MapUIAnimation.Page.Waiting }) return;
        AssetsGameSetting.SetMode(Modes[Math.Clamp(chosen, 0, Modes.Length - 1)].mode);
        MapUIAnimation._i?.EnterWaiting();
        GameObject.FindObjectOfType<PlayerLoading>()?.ActiveLoadingBar();
        GameObject.FindObjectOfType<StartNet>()?.JoinOrCreateRoom();
    }
}
