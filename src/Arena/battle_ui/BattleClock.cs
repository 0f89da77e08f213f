using System.Numerics;
using Arena.Data.Enums;
using Arena.Match;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using TarnEngine.Scheduler;

namespace Arena.BattleUI;

/// <summary>
/// Counts the match down from the room's match start, closes the room to matchmaking near the end, makes the
/// last ten seconds tick and shake, and announces time-up.
/// </summary>
public sealed class BattleClock : Behaviour, IDrawable
{
    public const int CountdownSeconds = 10;

    public string clock_text = "";

    /// <summary>The clock's sideways shake in the last ten seconds, in pixels.</summary>
    public float clock_offset;

    private bool hasCountDown;

    /// <summary>Seconds left at the last tick; −1 before the clock starts.</summary>
    public int remaining = -1;

    public bool running;

    public static BattleClock? Current => GameObject.FindObjectOfType<BattleClock>();

    /// <summary>
    /// Starts the countdown. The room's match start ("C2") is the master's latest enter time when its clock
    /// starts, so a client that joins a running match counts to the same end as everyone else. The seconds are
    /// read off the room's clock, so every client ends at the same moment, wherever in a second its own clock
    /// started (counting whole seconds from its start used to spread the ends over up to a second, and a point
    /// or kill in that second showed on some result pages and not on others).
    /// </summary>
    public void StartTimer()
    {
        if (running) return;
        running = true;
        NetManager.MarkMatchStart();
        var start = RoomStart();
        var battle = MatchTiming.battle_time;
        // Every text the match will show, made now rather than one a second while it runs.
        for (var t = Math.Max(0, battle - (int)(NetManager.Time - start)); t >= 0; t--) Format(t);
        var end = start + battle;
        // Should the room's clock stop (the connection lost), the game's own clock still ends the match.
        var fallback = GameTime.Time + (float)Math.Max(0, end - NetManager.Time) + 1;
        var shown = int.MinValue;
        new TarnCounter(() =>
        {
            if (!this.Exists()) return;
            var left = battle - (int)Math.Floor(NetManager.Time - start);
            if (left == shown) return;
            shown = left;
            remaining = left;
            clock_text = Format(remaining);
            if (MatchTiming.minimumTimeToEnterRoom >= remaining) NetManager._i?.DisableRoomOpenProperty();
            if (remaining <= CountdownSeconds && !hasCountDown) StartCountdown();
        }).SetRepeat(true).SetBefore()
            .SetDieCondition(() => !this.Exists() || NetManager.Time >= end || GameTime.Time >= fallback)
            .SetLastword(TimeUp);
    }

    private static double RoomStart()
    {
        // The master has just written its own start; its copy may not hold it yet.
        if (Arena.Match.Net.RoomNet.Client is { IsMasterClient: true }) return NetManager.StartTime;
        var start = NetManager.MatchStartTime;
        return start > 0 ? start : NetManager.StartTime;
    }

    /// <summary>Minutes, a colon and two-digit seconds; minutes wrap at 60, negative times show 0:00.</summary>
    public static string Format(int seconds)
    {
        var s = Math.Max(0, seconds) % Hour;
        // Made once per value for the whole run: the clock shows a new one every second.
        return Texts[s] ??= $"{s / 60}:{s % 60:00}";
    }

    private const int Hour = 3600;

    // Shared by every world; racing writers store equal strings, so a lost write costs only a copy.
    private static readonly string?[] Texts = new string?[Hour];

    private void StartCountdown()
    {
        hasCountDown = true;
        AudioCenter.PlayAtPoint(UISound.clock, SoundGroup.ui, true, CountdownSeconds, false);
        var until = GameTime.Time + CountdownSeconds;
        new TarnCounter(() =>
        {
            if (this.Exists()) clock_offset = 5 * MathF.Sin(40 * GameTime.Time);
        }).SetRepeat(true).SetDieCondition(() => !this.Exists() || GameTime.Time >= until);
    }

    private void TimeUp()
    {
        if (!this.Exists()) return;
        AudioCenter.PlayAtPoint(UISound.timeup, SoundGroup.ui, false, -1, false);
        BattleUIAnimation._i?._TimeupAction?.Invoke();
    }

    public void Draw(DrawList list)
    {
        if (!running) return;
        var centre = new Vector2(list.ScreenWidth / 2f + clock_offset, 40);
        // The banner turns red for the last ten seconds.
        var banner = SpriteLibrary.Get(hasCountDown ? "ui_clock_banner_timeup" : "ui_clock_banner");
        list.AddScreenSprite(banner, Matrix3x2.CreateTranslation(centre), new Vector2(192, 60), new Vector2(0.5f, 0.5f), Color.White, 0, 99);
        var colour = hasCountDown ? new Color(255, 236, 200) : Color.White;
        BattleUI.HudPaint.OutlinedText(list, clock_text, centre + new Vector2(0, -20), 34, colour, TextAlignment.Center, 100);
    }
}
