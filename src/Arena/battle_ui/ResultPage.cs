using System.Globalization;
using System.Numerics;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>
/// The result page, at its least: the mode's page filled from the result lists or the two scores, and the
/// reward. It lists every player (the rows scroll with the arrow keys when there are more than fit).
/// </summary>
public sealed class ResultPage : Behaviour, IDrawable
{
    public const int RowsShown = 8;

    public string title = "";
    public readonly List<string> rows = [];
    public string reward = "";
    public bool shown;
    public int first_row;

    public static ResultPage? Current => GameObject.FindObjectOfType<ResultPage>();

    public void InitDeathmatch(IReadOnlyList<(string nickname, int kills)> list, int result)
    {
        Show("Death match");
        foreach (var (nick, kills) in list)
            rows.Add(string.Format(CultureInfo.InvariantCulture, "{0,-20}{1,2}", nick, kills) + Mark(nick));
        reward = result.ToString(CultureInfo.InvariantCulture);
    }

    public void InitTeammatch(IReadOnlyList<(string nickname, int kills)> rlist, IReadOnlyList<(string nickname, int kills)> blist, int result)
    {
        Show("Team death match");
        foreach (var (nick, kills) in rlist)
            rows.Add("Red  " + string.Format(CultureInfo.InvariantCulture, "{0,-10}{1,3}", nick, kills) + Mark(nick));
        foreach (var (nick, kills) in blist)
            rows.Add("Blue " + string.Format(CultureInfo.InvariantCulture, "{0,-10}{1,3}", nick, kills) + Mark(nick));
        reward = result.ToString(CultureInfo.InvariantCulture);
    }

    public void InitFlag(int red, int blue, int result) => Scores("Capture the flag", red, blue, result);

    public void InitCrystal(int red, int blue, int result) => Scores("Crystal", red, blue, result);

    private void Scores(string name, int red, int blue, int result)
    {
        Show(name);
        rows.Add(string.Format(CultureInfo.InvariantCulture, "Red {0}  :  {1} Blue", red, blue));
        reward = result.ToString(CultureInfo.InvariantCulture);
    }

    private void Show(string name)
    {
        shown = true;
        title = name;
        rows.Clear();
        first_row = 0;
    }

    private static string Mark(string nick) => nick == NetManager.PlayerName ? "  <" : "";

    protected override void Update()
    {
        if (!shown) return;
        if (Input.GetKeyDown(Key.Down)) first_row = Math.Min(first_row + 1, Math.Max(0, rows.Count - RowsShown));
        if (Input.GetKeyDown(Key.Up)) first_row = Math.Max(0, first_row - 1);
        if (Input.GetKeyDown(Key.Enter)) NetManager._i?.LeaveRoom();
    }

    public void Draw(DrawList list)
    {
        if (!shown) return;
        float w = list.ScreenWidth, h = list.ScreenHeight;
        list.AddScreenSprite(null, Matrix3x2.CreateTranslation(w / 2, h / 2), new Vector2(560, 420), new Vector2(0.5f, 0.5f), new Color(16, 20, 36, 230), 0, 300);
        var result = MatchResult.Last;
        var top = h / 2 - 180;
        list.AddScreenText(title, Matrix3x2.CreateTranslation(w / 2, top), 30, Color.White, TextAlignment.Center, 0, 301);
        if (result != null)
            list.AddScreenText((result.LocalWon ? "You win" : "You lose") + " - winner: " + result.Winner, Matrix3x2.CreateTranslation(w / 2, top + 40), 22, new Color(255, 210, 90), TextAlignment.Center, 0, 301);
        for (int i = 0; i < RowsShown && first_row + i < rows.Count; i++)
        {
            var row = rows[first_row + i];
            var colour = row.EndsWith('<') ? new Color(0xAE, 0x29, 0x00) : Color.White;
            list.AddScreenText(row, Matrix3x2.CreateTranslation(w / 2 - 240, top + 80 + i * 30), 22, colour, TextAlignment.Left, 0, 301);
        }
        list.AddScreenText("reward " + reward, Matrix3x2.CreateTranslation(w / 2, top + 330), 22, new Color(255, 210, 90), TextAlignment.Center, 0, 301);
        list.AddScreenText("Enter: back to the lobby", Matrix3x2.CreateTranslation(w / 2, top + 365), 18, new Color(200, 200, 220), TextAlignment.Center, 0, 301);
    }
}
