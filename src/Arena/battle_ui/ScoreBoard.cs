using System.Globalization;
using System.Numerics;
using Arena.Data;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine;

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

    private static readonly PerWorld<Numbers> numbers = new(() => new Numbers());

    public static int score_blue
    {
        get => numbers.Value.Blue;
        private set => numbers.Value.Blue = value;
    }

    public static int score_red
    {
        get => numbers.Value.Red;
        private set => numbers.Value.Red = value;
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
        board.last_scored = team == Team.Blue ? Team.Blue : Team.Red;
        board.scored_at = GameTime.Time;
    }

    public void Draw(DrawList list)
    {
        // The tutorial keeps no score.
        if (Match.NetManager._i is { guided: true }) return;
        var mid = list.ScreenWidth / 2f;
        var pop = GameTime.Time - scored_at < 0.4f ? 1.3f : 1f;
        var label = AssetsGameSetting.GetMode() == Mode.DeathMatch ? ("kills", "deaths") : ("red", "blue");
        list.AddScreenText(scoretext_red, Matrix3x2.CreateTranslation(mid - 110, 18), 34 * (last_scored == Team.Red ? pop : 1), new Color(255, 110, 100), TextAlignment.Center, 0, 100);
        list.AddScreenText(scoretext_blue, Matrix3x2.CreateTranslation(mid + 110, 18), 34 * (last_scored == Team.Blue ? pop : 1), new Color(110, 170, 255), TextAlignment.Center, 0, 100);
        list.AddScreenText(label.Item1, Matrix3x2.CreateTranslation(mid - 110, 56), 14, Color.White, TextAlignment.Center, 0, 100);
        list.AddScreenText(label.Item2, Matrix3x2.CreateTranslation(mid + 110, 56), 14, Color.White, TextAlignment.Center, 0, 100);
    }
}
