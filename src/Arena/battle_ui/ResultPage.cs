/*
 * Collects a finished match's players, scores and reward into ready-made texts and draws them as a
 * page until the player leaves the room. One of the Init methods fills it: Show first clears the
 * old lists and makes the page visible, then Add makes a row per player, and SetReward writes the
 * coins. From then on Update scrolls the lists and watches for the way back to the lobby, while
 * Draw paints either the ranking or the two team columns, depending on mode. Both columns and the
 * ranking share first_row as their scroll position.
 */
using System.Globalization;
using System.Numerics;
using Arena.Data.Enums;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;

namespace Arena.BattleUI;

/// <summary>
/// The result page of the mode: the win or loss (a draw counts as a win), the scores, every player (a death match
/// as a kill ranking, the team modes in a red and a blue column) and the reward. No one is dropped: when more
/// players finish than the page has rows, the lists scroll with the arrow keys or the wheel.
/// </summary>
public sealed class ResultPage : Behaviour, IDrawable
{
    /// <summary>Rows of the death-match ranking on screen at once.</summary>
    public const int RowsShown = 8;

    /// <summary>Rows of each team column on screen at once.</summary>
    public const int TeamRowsShown = 6;

    /// <summary>The row colour of this client's player.</summary>
    public static readonly Color LocalColour = new(0xAE, 0x29, 0x00);

    /// <summary>
    /// Used for the drawn button and for the hit test in Update, so both change together.
    /// </summary>
    public static readonly Vector2 BackSize = new(300, 60);

    public string title = "";

    /// <summary>Every row the page lists, ranking or red then blue, in the page's formats.</summary>
    public readonly List<string> rows = [];

    /// <summary>
    /// Only a death match fills this list; the other modes fill the two team lists and leave it
    /// empty.
    /// </summary>
    public readonly List<ResultRow> ranking = [];
    public readonly List<ResultRow> red_rows = [];
    public readonly List<ResultRow> blue_rows = [];

    /// <summary>The players of a capture-the-flag or crystal match, given before its page is filled.</summary>
    public IReadOnlyList<MatchResultPlayer> players = [];

    /// <summary>
    /// Decides which lists Draw paints and which ones limit the scrolling.
    /// </summary>
    public Mode mode;
    public int red, blue;
    public string reward = "";
    /// <summary>
    /// Until Show sets this, Update and Draw return at once, so an unfilled page neither reacts nor
    /// appears.
    /// </summary>
    public bool shown;
    /// <summary>
    /// Zero-based index of the top visible row. Scroll keeps it between 0 and MaxFirstRow.
    /// </summary>
    public int first_row;

    /// <summary>
    /// Searches for the object on each read, and is null when there is no page.
    /// </summary>
    public static ResultPage? Current => GameObject.FindObjectOfType<ResultPage>();

    /// <summary>
    /// Rows keep the order of the given list, which must already be ranked because nothing is
    /// sorted here. The team is only there to fill the row, since DrawRanking does not use it.
    /// </summary>
    public void InitDeathmatch(IReadOnlyList<(string nickname, int kills)> list, int result)
    {
        Show("Death match", Mode.DeathMatch, 0, 0);
        foreach (var (nick, kills) in list)
            Add(ranking, string.Format(CultureInfo.InvariantCulture, "{0,-20}{1,2}", nick, kills), Team.Red, nick, kills);
        SetReward(result);
    }

    /// <summary>
    /// The team totals come from ScoreBoard and not from adding up the kills in the lists. Red is
    /// added before blue, so a nickname found in both teams gets its number on the blue side.
    /// </summary>
    public void InitTeammatch(IReadOnlyList<(string nickname, int kills)> rlist, IReadOnlyList<(string nickname, int kills)> blist, int result)
    {
        Show("Team death match", Mode.TeamDeathMatch, ScoreBoard.score_red, ScoreBoard.score_blue);
        foreach (var (nick, kills) in rlist) Add(red_rows, TeamRow(nick, kills), Team.Red, nick, kills);
        foreach (var (nick, kills) in blist) Add(blue_rows, TeamRow(nick, kills), Team.Blue, nick, kills);
        SetReward(result);
    }

    public void InitFlag(int red, int blue, int result) => Scores("Capture the flag", Mode.CaptureFlag, red, blue, result);

    public void InitCrystal(int red, int blue, int result) => Scores("Crystal", Mode.Crystal, red, blue, result);

    /// <summary>The coins shown on the reward line; the back-end's confirmed amount replaces the rule's when it comes.</summary>
    public void SetReward(int coins)
    {
        reward = coins.ToString(CultureInfo.InvariantCulture);
        _rewardLine = "+" + reward + " coins";
    }

    // The page's texts are made when it is filled: it is drawn every frame until the player leaves.
    private string _rewardLine = "";
    private string _redText = "0", _blueText = "0", _moreText = "";
    /// <summary>
    /// No scroll position is negative, so -1 makes MoreHint build its text at the next need.
    /// </summary>
    private int _moreFor = -1;

    /// <summary>
    /// Reads players, so the caller must set that list first; left empty, the page shows scores and
    /// reward without rows. A player whose team is not Blue goes to the red column.
    /// </summary>
    private void Scores(string name, Mode m, int red, int blue, int result)
    {
        Show(name, m, red, blue);
        foreach (var p in players)
            Add(p.Team == Team.Blue ? blue_rows : red_rows, TeamRow(p.NickName, p.Kills), p.Team == Team.Blue ? Team.Blue : Team.Red, p.NickName, p.Kills);
        SetReward(result);
    }

    /// <summary>
    /// Pads the name to 10 characters and right-aligns the kills in 3: "Ann" with 7 kills gives 13
    /// characters. A longer name is not cut and pushes the kills to the right.
    /// </summary>
    private static string TeamRow(string nick, int kills) => string.Format(CultureInfo.InvariantCulture, "{0,-10}{1,3}", nick, kills);

    /// <summary>
    /// How often each nickname was added since the last Show, over both teams. The comparison is
    /// ordinal, so "Ann" and "ann" count as different names.
    /// </summary>
    private readonly Dictionary<string, int> _namesakes = new(StringComparer.Ordinal);

    // Two players may share a nickname; on the page, as over the fighters, the second shows "name 2".
    private void Add(List<ResultRow> list, string text, Team team, string nick, int kills)
    {
        // A nickname not met before leaves seen at 0 and is shown plain. With two earlier uses
        // seen is 2, so the third "Ann" becomes "Ann 3".
        _namesakes.TryGetValue(nick, out var seen);
        _namesakes[nick] = seen + 1;
        var shown = seen == 0 ? nick : string.Format(CultureInfo.InvariantCulture, "{0} {1}", nick, seen + 1);
        // The row's text and the local check use the plain nickname; only the name drawn in the
        // columns carries the number.
        list.Add(new ResultRow(text, shown, kills, team, nick == NetManager.PlayerName));
        rows.Add(text);
    }

    /// <summary>
    /// Must run before any Add, because it empties the lists and the nickname counts. Without that,
    /// filling the page again would append to the old rows and number their names as repeats.
    /// </summary>
    private void Show(string name, Mode m, int red, int blue)
    {
        shown = true;
        title = name;
        mode = m;
        this.red = red;
        this.blue = blue;
        _redText = red.ToString(CultureInfo.InvariantCulture);
        _blueText = blue.ToString(CultureInfo.InvariantCulture);
        _moreFor = -1;
        rows.Clear();
        _namesakes.Clear();
        ranking.Clear();
        red_rows.Clear();
        blue_rows.Clear();
        first_row = 0;
    }

    /// <summary>How far the lists can scroll: the longest list past the rows it shows.</summary>
    public int MaxFirstRow => mode == Mode.DeathMatch
        ? Math.Max(0, ranking.Count - RowsShown)
        : Math.Max(0, Math.Max(red_rows.Count, blue_rows.Count) - TeamRowsShown);

    /// <summary>
    /// Steps past either end are absorbed. With 11 ranked players MaxFirstRow is 11 - 8 = 3, so a
    /// further step down from 3 stays at 3; when everything fits, the limit is 0 and nothing moves.
    /// </summary>
    public void Scroll(int by) => first_row = Math.Clamp(first_row + by, 0, MaxFirstRow);

    /// <summary>
    /// Update and Draw both ask here, so the button is pressed where it is seen.
    /// </summary>
    public static Vector2 BackAt(int w, int h) => new(w / 2f, h / 2f + 222);

    protected override void Update()
    {
        if (!shown) return;
        if (Input.GetKeyDown(Key.Down)) Scroll(1);
        if (Input.GetKeyDown(Key.Up)) Scroll(-1);
        // Only the sign of the wheel counts: a negative delta moves one row down and a positive
        // one a row up, however large it is.
        if (Input.ScrollDelta != 0) Scroll(Input.ScrollDelta < 0 ? 1 : -1);
        var back = BackAt(GameObject.World.ScreenWidth, GameObject.World.ScreenHeight);
        var p = Input.PointerPosition;
        var tapped = Input.GetPointerDown() && MathF.Abs(p.X - back.X) <= BackSize.X / 2 && MathF.Abs(p.Y - back.Y) <= BackSize.Y / 2;
        if (Input.GetKeyDown(Key.Enter) || tapped)
        {
            AudioCenter.PlayAtPoint(UISound.click, SoundGroup.ui, false, -1, false);
            // The page does not hide itself; it only asks the manager, if there is one, to leave
            // the room.
            NetManager._i?.LeaveRoom();
        }
    }

    public void Draw(DrawList list)
    {
        if (!shown) return;
        float w = list.ScreenWidth, h = list.ScreenHeight;
        var mid = new Vector2(w / 2, h / 2);
        // Dimming is at 299, the panel at 300, the local player's bar at 301, the contents at 302
        // and the button's text at 303.
        list.AddScreenSprite(null, Matrix3x2.Identity, new Vector2(w, h), Vector2.Zero, new Color(0, 0, 0, 120), 0, 299);
        HudPaint.Panel(list, mid + new Vector2(0, 20), new Vector2(640, 520), new Color(24, 28, 48, 245), 300);
        var result = MatchResult.Last;
        // Without a recorded result the page counts as not won and shows the losing banner.
        var won = result?.LocalWon ?? false;
        var banner = SpriteLibrary.Get(won ? "ui_result_win" : "ui_result_lose");
        // ArtScale takes one unit of Size as 16 art pixels and picks the largest whole enlargement
        // up to 220 wide, but at least 1. A banner of 4 units is 64 pixels: 220 / 64 rounds down
        // to 3, so it is drawn 192 wide. The fixed size stands in when the sprite is null.
        var bannerSize = banner != null ? banner.Size * ArtScale(banner) : new Vector2(200, 78);
        list.AddScreenSprite(banner, Matrix3x2.CreateTranslation(mid + new Vector2(0, -232)), bannerSize, new Vector2(0.5f, 0.5f), Color.White, 0, 302);
        HudPaint.OutlinedText(list, title, mid + new Vector2(0, -182), 26, Color.White, TextAlignment.Center, 302);
        var top = mid.Y - 146;
        if (mode == Mode.DeathMatch) DrawRanking(list, mid.X, top);
        else DrawTeams(list, mid.X, top, won);
        var coin = SpriteLibrary.Get("icon_coin_0");
        list.AddScreenSprite(coin, Matrix3x2.CreateTranslation(mid + new Vector2(-70, 160)), new Vector2(32), new Vector2(0.5f, 0.5f), Color.White, 0, 302);
        HudPaint.OutlinedText(list, _rewardLine, mid + new Vector2(-46, 146), 26, new Color(255, 214, 90), TextAlignment.Left, 302);
        var back = BackAt((int)w, (int)h);
        list.AddScreenSprite(SpriteLibrary.Get("ui_button"), Matrix3x2.CreateTranslation(back), BackSize, new Vector2(0.5f, 0.5f), Color.White, 0, 302);
        list.AddScreenText("Back to the lobby", Matrix3x2.CreateTranslation(back + new Vector2(0, -14)), 24, Color.White, TextAlignment.Center, 0, 303);
    }

    // Whole multiples of the art's pixels keep the banner crisp.
    private static float ArtScale(Sprite s) => s.Size.X > 0 ? MathF.Max(1, MathF.Floor(220 / (s.Size.X * 16))) * 16 : 1;

    private void DrawRanking(DrawList list, float x, float top)
    {
        // The second condition ends the loop early when fewer rows remain than fit on the page.
        for (var i = 0; i < RowsShown && first_row + i < ranking.Count; i++)
        {
            var row = ranking[first_row + i];
            var y = top + i * 32;
            if (row.Local) list.AddScreenSprite(null, Matrix3x2.CreateTranslation(x, y + 12), new Vector2(520, 30), new Vector2(0.5f, 0.5f), new Color(255, 220, 160, 60), 0, 301);
            // Counts from the whole list and not from the screen, so a player keeps the same rank
            // while scrolling. Equal kills still get successive ranks.
            var rank = Rank(first_row + i + 1);
            list.AddScreenText(rank, Matrix3x2.CreateTranslation(x - 250, y), 22, new Color(200, 200, 220), TextAlignment.Left, 0, 302);
            var colour = row.Local ? LocalColour.Lighter() : Color.White;
            list.AddScreenText(row.Name, Matrix3x2.CreateTranslation(x - 200, y), 22, colour, TextAlignment.Left, 0, 302);
            list.AddScreenText(row.KillsText, Matrix3x2.CreateTranslation(x + 240, y), 22, colour, TextAlignment.Right, 0, 302);
        }
        MoreHint(list, x, top + RowsShown * 32 - 4, ranking.Count, RowsShown);
    }

    private void DrawTeams(DrawList list, float x, float top, bool won)
    {
        HudPaint.OutlinedText(list, _redText, new Vector2(x - 24, top - 4), 34, new Color(255, 120, 110), TextAlignment.Right, 302);
        HudPaint.OutlinedText(list, ":", new Vector2(x, top - 4), 34, Color.White, TextAlignment.Center, 302);
        HudPaint.OutlinedText(list, _blueText, new Vector2(x + 24, top - 4), 34, new Color(120, 170, 255), TextAlignment.Left, 302);
        // Equal scores alone are not enough: the line also needs a result that counts as won for
        // this client.
        if (red == blue && won)
            list.AddScreenText("Draw - it counts as a win", Matrix3x2.CreateTranslation(x, top + 36), 18, new Color(255, 214, 90), TextAlignment.Center, 0, 302);
        // Each column reaches 120 to either side of its centre, so the two span x - 270 to x - 30
        // and x + 30 to x + 270, inside the panel's 640.
        Column(list, x - 150, top + 64, "Red", new Color(255, 120, 110), red_rows);
        Column(list, x + 150, top + 64, "Blue", new Color(120, 170, 255), blue_rows);
        // The longer column sets the count, as it does in MaxFirstRow, so the hint appears exactly
        // when the lists can scroll.
        MoreHint(list, x, top + 64 + 24 + TeamRowsShown * 28, Math.Max(red_rows.Count, blue_rows.Count), TeamRowsShown);
    }

    /// <summary>
    /// Both columns start at the same first_row, so a short one can run empty while the longer one
    /// still scrolls: with 9 red and 4 blue players, scrolling to 3 leaves one blue row.
    /// </summary>
    private void Column(DrawList list, float x, float top, string name, Color colour, List<ResultRow> column)
    {
        list.AddScreenText(name, Matrix3x2.CreateTranslation(x - 120, top), 20, colour, TextAlignment.Left, 0, 302);
        list.AddScreenText("kills", Matrix3x2.CreateTranslation(x + 120, top), 16, new Color(170, 175, 200), TextAlignment.Right, 0, 302);
        for (var i = 0; i < TeamRowsShown && first_row + i < column.Count; i++)
        {
            var row = column[first_row + i];
            var look = row.Local ? LocalColour.Lighter() : Color.White;
            list.AddScreenText(row.Name, Matrix3x2.CreateTranslation(x - 120, top + 28 + i * 28), 20, look, TextAlignment.Left, 0, 302);
            list.AddScreenText(row.KillsText, Matrix3x2.CreateTranslation(x + 120, top + 28 + i * 28), 20, look, TextAlignment.Right, 0, 302);
        }
    }

    /// <summary>
    /// Static, and so shared by pages of different worlds, which may run on different threads;
    /// hence the lock in Rank around both growing and reading.
    /// </summary>
    private static readonly List<string> Ranks = [];

    private static string Rank(int n)
    {
        // The entry at index n is the text for n, so the list begins with "0.", which the ranking
        // never asks for. Rank(3) on an empty list adds "0." to "3." and returns the last.
        lock (Ranks)
        {
            while (Ranks.Count <= n) Ranks.Add(Ranks.Count.ToString(CultureInfo.InvariantCulture) + ".");
            return Ranks[n];
        }
    }

    private void MoreHint(DrawList list, float x, float y, int count, int shownRows)
    {
        if (count <= shownRows) return;
        // Made again only when the page scrolls.
        if (_moreFor != first_row)
        {
            _moreFor = first_row;
            // With 11 players and 8 rows, first_row 0 leaves 3 below and gives "1-8 of 11" with ",
            // more below"; at first_row 3 nothing is left and the text reads "4-11 of 11" without
            // it.
            var below = Math.Max(0, count - first_row - shownRows);
            _moreText = string.Format(CultureInfo.InvariantCulture, "{0}-{1} of {2}   (arrows or wheel to scroll{3})",
                first_row + 1, Math.Min(count, first_row + shownRows), count, below > 0 ? ", more below" : "");
        }
        list.AddScreenText(_moreText, Matrix3x2.CreateTranslation(x, y), 16, new Color(190, 195, 220), TextAlignment.Center, 0, 302);
    }
}
