using System.Globalization;
using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Worlds;

namespace Arena.BattleUI;

/// <summary>
/// The match's two numbers (team scores, or the local player's kills and deaths in a death match), kept per
/// world so that the time-up handler reads the ones this client showed.
/// </summary>
public sealed class ScoreBoard : Behaviour, IDrawable
{
    private sealed class Numbers
    {
        public int Blue, Red;
    }

    private static readonly PerWorld<Numbers> NumbersSlot = new(() => new Numbers());

    public static int score_blue
    {
        get => NumbersSlot.Value.Blue;
        private set => NumbersSlot.Value.Blue = value;
    }

    public static int score_red
    {
        get => NumbersSlot.Value.Red;
        private set => NumbersSlot.Value.Red = value;
    }

    public string scoretext_blue = "0", scoretext_red = "0";

    /// <summary>The last number that changed, and when, for the board's little pop.</summary>
    public Team last_scored;
    public float scored_at = -10;

    public static ScoreBoard? Current => GameObject.FindObjectOfType<ScoreBoard>();

    protected override void Awake()
    {
        score_blue = 0;
        score_red = 0;
    }

    /// <summary>Sets one number; the same value again changes nothing.</summary>
    public static void AddScore(Team team, int score)
    {
        var board = Current;
        if (team == Team.Blue)
        {
            if (score == score_blue) return;
            score_blue = score;
            if (board != null) board.scoretext_blue = score.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (score == score_red) return;
            score_red = score;
            if (board != null) board.scoretext_red = score.ToString(CultureInfo.InvariantCulture);
        }
        if (board == null) return;
        // A flag brought home or a crystal point is a moment the room should hear; kills have their own cries.
        if (score > 0 && AssetsGameSetting.GetMode() is Mode.CaptureFlag or Mode.Crystal) InterfaceCues.Play(InterfaceCues.Score);
        board.last_scored = team == Team.Blue ? Team.Blue : Team.Red;
        board.scored_at = GameTime.Time;
    }

    public void Draw(DrawList list)
    {
        // The tutorial keeps no score.
        if (Match.NetManager._i is { guided: true }) return;
        var mid = list.ScreenWidth / 2f;
        var pop = GameTime.Time - scored_at < 0.4f ? 1.25f : 1f;
        var deathMatch = AssetsGameSetting.GetMode() == Mode.DeathMatch;
        var label = deathMatch ? ("kills", "deaths") : ("RED", "BLUE");
        Side(list, new Vector2(mid - 168, 40), "ui_button_red", scoretext_red, label.Item1, last_scored == Team.Red ? pop : 1);
        Side(list, new Vector2(mid + 168, 40), "ui_button_blue", scoretext_blue, label.Item2, last_scored == Team.Blue ? pop : 1);
    }

    private static void Side(DrawList list, Vector2 centre, string plate, string score, string label, float pop)
    {
        list.AddScreenSprite(SpriteLibrary.Get(plate), Matrix3x2.CreateTranslation(centre), new Vector2(144, 56), new Vector2(0.5f, 0.5f), Color.White, 0, 99);
        HudPaint.OutlinedText(list, label, centre + new Vector2(-34, -10), 16, new Color(235, 235, 245), TextAlignment.Center, 100);
        HudPaint.OutlinedText(list, score, centre + new Vector2(30, -19 * pop), 32 * pop, Color.White, TextAlignment.Center, 100);
    }
}
