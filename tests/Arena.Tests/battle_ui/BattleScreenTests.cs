/*
 * Runs an offline arena without a window and checks what the battle screen would show: name
 * plates, buff rows, damage numbers, skill masks, sound cues and the result page. The constructor
 * enters the arena and Dispose leaves it, and since xUnit builds a new instance for each test
 * case, every case starts from a fresh arena. A test changes state through the game's own objects,
 * steps _host so that the overlays react, then reads positions back from the scene or commands
 * from World.DrawList. Much of the state is reached through statics such as NetManager._i,
 * NamePlates.Blocks and ResultPage.Current, so those reads only make sense while the arena is
 * entered.
 */
using System.Numerics;
using Arena.BattleUI;
using Arena.Combat;
using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Match;
using Arena.Rooms.Offline;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;

namespace Arena.Tests.BattleUI;

/// <summary>The first arena in an offline room of one: the local hero and three dummies, all with their overlays.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private readonly OfflineArena _arena;
    private readonly HeadlessHost _host;
    private readonly OfflineRoomClient _room;

    public BattleScreenTests()
    {
        _arena = new OfflineArena().Enter();
        (_host, _room) = (_arena.Host, _arena.Room);
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Searches the scene again on each access, so the list holds the fighters of that moment; keep
    /// a result in a local when it must not change.
    /// </summary>
    private static List<Character_Controller> Fighters => [.. GameObject.FindObjectsOfType<Character_Controller>()];

    /// <summary>Puts every fighter on the local hero's ground, <paramref name="spacing"/> apart, and lets them land.</summary>
    private void Crowd(float spacing, float rise = 0)
    {
        // Read once before the loop, because the local hero is among the fighters being moved and
        // its position would otherwise shift the anchor half way through.
        var at = NetManager._i!.localFighter!.Transform.Position;
        var i = 0;
        foreach (var f in Fighters)
        {
            // The rise applies to odd indices only, since this reads as (i % 2) * rise. With
            // spacing 0.8 and rise 0.3 the fighters go to (0, 0), (0.8, 0.3), (1.6, 0) and (2.4,
            // 0.3) from the anchor.
            f.SetPosition(at + new Vector3(i * spacing, i % 2 * rise, 0));
            i++;
        }
        _host.Step(2);
    }

    /// <summary>
    /// Takes the plate's position as the centre of the block and Size as its full extent, in world
    /// units. A centre of (2, 3) with size (1, 0.4) gives (1.5, 2.8) to (2.5, 3.2).
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(NamePlates.Block b)
    {
        var c = b.Plate.Transform.Position;
        return (new Vector2(c.X - b.Size.X / 2, c.Y - b.Size.Y / 2), new Vector2(c.X + b.Size.X / 2, c.Y + b.Size.Y / 2));
    }

    /// <summary>
    /// The spacings run from all four on one point to a row 3.6 units long; the last case also puts
    /// every second fighter higher, so the plates start from unequal heights.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.2f, 0f)]
    [InlineData(0.8f, 0.3f)]
    public void Plates_of_fighters_standing_together_never_overlap_and_buff_rows_go_up_with_them(float spacing, float rise)
    {
        Crowd(spacing, rise);
        var me = NetManager._i!.localFighter!;
        // Added only after the crowd has formed, so the row has to take up a lift its plate
        // already has; the step that follows gives it the frame to do so.
        me.buff_bar!.AddBuff(Buff.speed);
        _host.Step();

        var blocks = NamePlates.Blocks;
        // The hero and three dummies. Without this count the pair loop below would pass on an
        // empty list.
        Assert.Equal(4, blocks.Count);
        // Starting j after i visits each pair once, six pairs for four blocks, and never compares
        // a block with itself.
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var (a, b) = (Box(blocks[i]), Box(blocks[j]));
                // Two boxes overlap only when their spans cross on both axes. The comparisons are
                // strict, so plates that merely touch are allowed.
                var overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{blocks[i].Plate.name_text!.Text} and {blocks[j].Plate.name_text!.Text} overlap");
            }
        // Every plate stays over its own fighter.
        Assert.All(blocks, b => Assert.True(b.Plate.Transform.Position.Y > b.Plate.target!.Position.Y + 1));
        // The buff row follows the fighter with an offset of its own, so it must carry the same
        // stack value as the plate or the two would drift apart when the plate is lifted.
        var row = me.buff_bar.GetComponent<UIFollowTransform>()!;
        Assert.Equal(me.battle_name!.stack, row.stack);
    }

    [Fact]
    public void Fighters_far_apart_keep_their_plates_where_they_belong()
    {
        // Puts the fighters at 0, 4, 8 and 12 units from the anchor, too far apart for their
        // plates to need stacking.
        Crowd(4);
        // None lifted; the last one stands at the screen's side, where its plate only moves in across.
        Assert.All(NamePlates.Blocks, b => Assert.Equal(0, b.Plate.stack.Y));
    }

    /// <summary>
    /// The first value picks the side, -1 for left, 0 for the centre and 1 for right; the second is
    /// how far the screen's top lies above the hero's position, from a tight 0.6 to a roomy 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(-1f, 1.2f)]
    [InlineData(1f, 0.6f)]
    [InlineData(1f, 3f)]
    public void A_stack_near_the_top_or_a_side_stays_on_screen_under_the_score_board_without_overlaps(float side, float below)
    {
        Crowd(0.3f);
        // The camera held so the crowd stands `below` units under the screen's top, at a side when asked, all in sight.
        var camera = Camera.Main!;
        // An enabled follow camera could move the view during the steps below and undo the
        // placement made here.
        foreach (var follow in GameObject.FindObjectsOfType<Arena.Scenes.Arenas.FollowCamera>()) follow.Enabled = false;
        var at = NetManager._i!.localFighter!.Transform.Position;
        var halfWidth = camera.HalfWidth;
        // Four fighters 0.3 apart stand at 0, 0.3, 0.6 and 0.9, so their middle is 0.45 from the
        // first.
        var middle = at.X + 0.45f;
        // With side 1 the camera goes left by all but 0.7 of its half width, which leaves the
        // crowd's middle 0.7 units inside the right edge. Vertically, the camera's centre plus
        // OrthographicSize comes to at.Y + below, the top of the view.
        camera.Transform.Position = new Vector3(middle - side * (halfWidth - 0.7f), at.Y - camera.OrthographicSize + below, camera.Transform.Position.Z);
        _host.Step(2);

        var perUnit = camera.View.PixelsPerUnit(_host.World.ScreenHeight);
        // The band kept for the score board is given in pixels, so it is divided by pixels per
        // unit before being taken off the top of the view. A band of 100 pixels at 50 pixels per
        // unit would lower the ceiling by 2 units.
        var ceiling = camera.Transform.Position.Y + camera.OrthographicSize - NamePlates.HudBandPixels / perUnit;
        var (left, right) = (camera.Transform.Position.X - halfWidth, camera.Transform.Position.X + halfWidth);
        var blocks = NamePlates.Blocks;
        Assert.Equal(4, blocks.Count);
        foreach (var b in blocks)
        {
            var box = Box(b);
            // Only the ceiling has a small tolerance for rounding; the sides are compared exactly.
            Assert.True(box.Max.Y <= ceiling + 0.01f && box.Min.X >= left && box.Max.X <= right,
                $"{b.Plate.name_text!.Text} spans {box.Min}..{box.Max}, the screen {left}..{right} under {ceiling}");
        }
        for (var i = 0; i < blocks.Count; i++)
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var (a, b) = (Box(blocks[i]), Box(blocks[j]));
                Assert.False(a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y,
                    $"{blocks[i].Plate.name_text!.Text} and {blocks[j].Plate.name_text!.Text} overlap");
            }
    }

    [Fact]
    public void Two_plates_never_show_the_same_name_and_the_number_goes_when_the_namesake_does()
    {
        var texts = Fighters.Select(f => f.battle_name!.name_text!.Text).ToList();
        Assert.Equal(texts.Count, texts.Distinct().Count());
        // Numbers are handed out in order of view id: the lowest keeps the bare name and the next
        // ones get 2 and 3.
        Assert.Equal(["AI", "AI 2", "AI 3"], Fighters.Where(f => f.isAI).OrderBy(f => f.netView!.ViewId).Select(f => f.battle_name!.name_text!.Text));
        // The number lives only in the drawn text; label keeps the plain name, from which the text
        // can be numbered again.
        Assert.All(Fighters.Where(f => f.isAI), f => Assert.Equal("AI", f.battle_name!.label));

        // A hidden plate is not on screen: the names after it close up.
        var first = Fighters.Where(f => f.isAI).OrderBy(f => f.netView!.ViewId).First();
        first.battle_name!.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(["AI", "AI 2"], Fighters.Where(f => f.isAI && f != first).OrderBy(f => f.netView!.ViewId).Select(f => f.battle_name!.name_text!.Text));
    }

    [Fact]
    public void Damage_and_heal_numbers_start_above_the_whole_stack_of_plates_and_have_an_outline()
    {
        Crowd(0.3f);
        var blocks = NamePlates.Blocks;
        // Taken before any number is queued, as the height that all of them have to clear.
        var highest = blocks.Max(b => b.Top);
        // One injury for each of the four fighters and a heal on the first make five numbers. No
        // frame runs before they are checked, so their places are those given when they were
        // queued.
        foreach (var f in Fighters) Pooler.QueueInjuryText(f.Transform.Position, 12, InjuryText.type.Injury);
        Pooler.QueueInjuryText(Fighters[0].Transform.Position, 30, InjuryText.type.Heal);

        var numbers = GameObject.FindObjectsOfType<InjuryText>();
        Assert.Equal(5, numbers.Count);
        Assert.All(numbers, n => Assert.True(n.Transform.Position.Y >= highest + InjuryText.ClearOfPlate - 0.001f, $"{n.Transform.Position.Y} under {highest}"));
        // Numbers of fighters standing together do not print over one another.
        var labels = numbers.Select(n => n.Transform.Find("text")!.GameObject.GetComponent<TextRenderer>()!).ToList();
        for (var i = 0; i < labels.Count; i++)
            for (var j = i + 1; j < labels.Count; j++)
            {
                // Labels count as apart when their centres differ in height by half the two font
                // sizes together, or sideways by half their estimated widths at 0.6 of the font
                // size per character. Two "-12" labels of size 0.5 need 0.5 vertically or (1.5 +
                // 1.5) * 0.3 = 0.9 across.
                var (a, b) = (labels[i], labels[j]);
                var apart = MathF.Abs(a.Transform.Position.Y - b.Transform.Position.Y) >= (a.FontSize + b.FontSize) / 2
                    || MathF.Abs(a.Transform.Position.X - b.Transform.Position.X) >= (a.Text.Length * a.FontSize + b.Text.Length * b.FontSize) * 0.3f;
                Assert.True(apart, $"{a.Text} and {b.Text} overlap");
            }
        _host.Step();
        // The edge is drawn in the same layer just beneath each number.
        var texts = _host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text && c.Text == "-12").ToList();
        // Four injuries, each drawn as nine text commands with the same string, the number
        // together with its edge. The heal has another text and is not counted.
        Assert.Equal(4 * 9, texts.Count);
        // Tuples compare LayerOrder first and SortingOrder only on a tie, so this finds the
        // topmost plate text.
        var plateOrder = _host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text && c.Text is { } t && t.StartsWith("AI")).Max(c => (c.LayerOrder, c.SortingOrder));
        Assert.All(texts, c => Assert.True((c.LayerOrder, c.SortingOrder).CompareTo(plateOrder) > 0, "numbers draw over plates"));
    }

    [Fact]
    public void An_owned_skill_shows_its_cooldown_draining_and_an_unowned_one_stays_covered()
    {
        var me = NetManager._i!.localFighter!;
        var icon = BattleUIAnimation._i!.skillIcon!;
        icon.Bind(me);
        icon.SetImage("skill_knight_one", "skill_knight_two", true, false);
        // A mask of 0 leaves the button clear and 1 covers it whole: the first skill is owned and
        // ready, the second is not owned.
        Assert.Equal((0f, 1f), (icon.skillone_mask, icon.skilltwo_mask));
        // Both counters are set to their full cooldown, so the second mask staying at 1 below
        // comes from the skill being unowned and not from an idle counter.
        me.canSkillOneCounter = me.skilloneFreq;
        me.canSkillTwoCounter = me.skilltwoFreq;
        _host.Step();
        var full = icon.skillone_mask;
        _host.StepSeconds(0.5f);

        Assert.InRange(full, 0.9f, 1f);
        // The margins of 0.01 require the mask to have visibly drained since the first frame
        // without having run out.
        Assert.InRange(icon.skillone_mask, 0.01f, full - 0.01f);
        Assert.Equal(1f, icon.skilltwo_mask);
        // The locked look is drawn over the unowned skill's button.
        Assert.Contains(_host.World.DrawList.Commands, c => c.Sprite?.Name == "icon_lock");
    }

    [Fact]
    public void Many_numbers_on_one_spot_far_from_the_origin_each_find_a_place_of_their_own()
    {
        // Far out, a float step is coarse: a lift that only just clears another number must still clear it.
        var spot = new Vector3(1000.3f, 777.7f, 0);
        // The amounts cycle through 7, 8 and 9, all on one point. Near a height of 777
        // neighbouring floats lie about 0.00006 apart, so rounding can eat a very thin margin.
        for (var i = 0; i < 30; i++) Pooler.QueueInjuryText(spot, 7 + i % 3, InjuryText.type.Injury);

        // Sorting lets the check compare neighbours only: if each of the 29 gaps is wide enough,
        // every other pair is farther apart still.
        var ys = GameObject.FindObjectsOfType<InjuryText>().Select(n => n.Transform.Position.Y).Order().ToList();
        Assert.Equal(30, ys.Count);
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.True(p.Second - p.First >= 0.45f, $"{p.First} and {p.Second}"));
    }

    /// <summary>
    /// Keeps only text drawn in screen space; names drawn in the world do not count as listed on
    /// the page.
    /// </summary>
    private static string[] DrawnTexts(HeadlessHost host) =>
        [.. host.World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text && c.Space == DrawSpace.Screen).Select(c => c.Text ?? "")];

    /// <summary>Every name drawn while the page is scrolled from its top to its end.</summary>
    private HashSet<string> ScrollThrough(ResultPage page)
    {
        var seen = new HashSet<string>();
        for (var i = 0; ; i++)
        {
            // Names are gathered before the end is tested, so the last screen is included and a
            // page with nothing to scroll finishes on its first turn.
            _host.Step();
            seen.UnionWith(DrawnTexts(_host));
            if (page.first_row == page.MaxFirstRow) break;
            // Held for one frame and then released, so that each turn of the loop makes a new key
            // press.
            _host.Input.Press(Key.Down);
            _host.Step();
            _host.Input.Release(Key.Down);
            // Ends the test with a failure if the page stops moving before its last row, where the
            // loop would otherwise run forever.
            Assert.True(i < 50);
        }
        return seen;
    }

    public static TheoryData<Mode, int> Pages => new()
    {
        { Mode.DeathMatch, 3 }, { Mode.DeathMatch, 12 }, { Mode.TeamDeathMatch, 4 }, { Mode.TeamDeathMatch, 13 },
        { Mode.CaptureFlag, 9 }, { Mode.Crystal, 16 },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_result_page_of_each_mode_lists_every_player_scrolling_when_they_are_more_than_its_rows(Mode mode, int count)
    {
        // Names are unique and teams alternate from red, so 13 players split into 7 red and 6
        // blue.
        var players = Enumerable.Range(0, count)
            .Select(i => new MatchResultPlayer(i + 1, $"player{i:00}", i % 2 == 0 ? Team.Red : Team.Blue, count - i, i % 3)).ToList();
        var page = ResultPage.Current!;
        // Has to be set before the Init call: InitFlag and InitCrystal receive only scores and
        // coins, so the rows they build take their names from here.
        page.players = players;
        var pairs = players.Select(p => (p.NickName, p.Kills)).ToList();
        switch (mode)
        {
            case Mode.DeathMatch: page.InitDeathmatch(pairs, 14); break;
            case Mode.TeamDeathMatch:
                page.InitTeammatch([.. players.Where(p => p.Team == Team.Red).Select(p => (p.NickName, p.Kills))],
                    [.. players.Where(p => p.Team == Team.Blue).Select(p => (p.NickName, p.Kills))], 14);
                break;
            case Mode.CaptureFlag: page.InitFlag(3, 1, 14); break;
            default: page.InitCrystal(2, 2, 14); break;
        }

        Assert.Equal(count, page.rows.Count);
        var seen = ScrollThrough(page);
        Assert.All(players, p => Assert.Contains(p.NickName, seen));
        Assert.Contains("+14 coins", seen);
        // A death match ranks everyone in one list, so only the other modes are checked for rows
        // split by team in the order of the players.
        if (mode != Mode.DeathMatch)
        {
            Assert.Equal(players.Where(p => p.Team == Team.Red).Select(p => p.NickName), page.red_rows.Select(r => r.Name));
            Assert.Equal(players.Where(p => p.Team == Team.Blue).Select(p => p.NickName), page.blue_rows.Select(r => r.Name));
        }
    }

    [Fact]
    public void Players_sharing_a_name_are_told_apart_on_the_result_page()
    {
        var page = ResultPage.Current!;
        page.InitDeathmatch([("Ash", 4), ("Ash", 3), ("Fern", 2), ("Ash", 1)], 9);
        // The first holder of a name keeps it bare and later ones count on from 2, past other
        // names in between, without changing the ranking.
        Assert.Equal(["Ash", "Ash 2", "Fern", "Ash 3"], page.ranking.Select(r => r.Name));
        // The count runs across both teams, red first, and starts over with each Init call on the
        // same page.
        page.InitTeammatch([("Ash", 4)], [("Ash", 3)], 9);
        Assert.Equal(("Ash", "Ash 2"), (page.red_rows[0].Name, page.blue_rows[0].Name));
    }

    [Fact]
    public void Time_up_shows_the_page_hides_the_buttons_and_a_draw_reads_as_a_win()
    {
        // Set before the time is up, and no crystal point is scored, so the match ends level.
        AssetsGameSetting.SetMode(Mode.Crystal);
        // Invokes the time-up action directly, which spares the test from running the match clock
        // down.
        BattleUIAnimation._i!._TimeupAction!.Invoke();
        _host.Step();

        var texts = DrawnTexts(_host);
        Assert.True(ResultPage.Current!.shown);
        Assert.True(MatchResult.Last!.LocalWon);
        Assert.Contains("Draw - it counts as a win", texts);
        Assert.Contains(_room.NickName, texts);
        Assert.DoesNotContain(_host.World.DrawList.Commands, c => c.Sprite?.Name == "ui_btn_attack");
    }

    /// <summary>
    /// Looks for an active source holding the clip, so a cue counts as heard from its start for as
    /// long as its object stays active.
    /// </summary>
    private static bool Sounding(string clip) =>
        GameObject.FindObjectsOfType<Arena.Runtime.Audio.AudioSource>().Any(a => a.GameObject.ActiveSelf && a.Clip?.Name == clip);

    [Theory]
    [InlineData(Mode.CaptureFlag, 1, true)]
    [InlineData(Mode.Crystal, 2, true)]
    [InlineData(Mode.Crystal, 0, false)]
    [InlineData(Mode.TeamDeathMatch, 1, false)]
    [InlineData(Mode.DeathMatch, 1, false)]
    public void A_point_in_the_objective_modes_is_heard_and_kills_or_a_reset_are_not(Mode mode, int score, bool heard)
    {
        AssetsGameSetting.SetMode(mode);
        // No frame is stepped after this call, so the cue has to start within AddScore itself. A
        // score of 0 stands for the reset.
        ScoreBoard.AddScore(Team.Red, score);
        Assert.Equal(heard, Sounding(InterfaceCues.Score));
    }

    [Fact]
    public void The_respawn_count_ticks_each_second_and_sounds_the_return()
    {
        var manager = NetManager._i!;
        // A moment on the game clock, not a duration: 2.5 seconds ahead puts the count in progress
        // on the next frame.
        manager.respawn_at = GameTime.Time + 2.5f;
        _host.Step();
        Assert.True(Sounding(InterfaceCues.Tick));
        Assert.False(Sounding(InterfaceCues.Back));
        // A negative value means no respawn is pending, and the change from a running count to
        // none is what sounds the return.
        manager.respawn_at = -1;
        _host.Step();
        Assert.True(Sounding(InterfaceCues.Back));
    }
}
