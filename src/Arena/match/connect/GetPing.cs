using System.Globalization;
using System.Numerics;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Scene;
using TarnEngine.Scheduler;

namespace Arena.Match.Connect;

/// <summary>The round-trip time, refreshed every 5 seconds while in a room; outside one the last value stays.</summary>
public sealed class GetPing : Behaviour, IDrawable
{
    public const float Interval = 5;

    public TarnText? text;

    /// <summary>What the label shows; empty until the first reading in a room.</summary>
    public string shown = "";

    protected override void Start()
    {
        text ??= new TarnText(GameObject);
        new TarnCounter(Interval, Ping).SetRepeat(true).SetBefore();
    }

    private void Ping()
    {
        if (!this.Exists() || RoomNet.Client is not { InRoom: true } client) return;
        shown = Text(client.RoundTripTime);
        if (text != null) text.text = shown;
    }

    /// <summary>"{n}ms"; the usual round trips are made once for the whole run, as the label is refreshed all match long.</summary>
    public static string Text(int ms)
    {
        if (ms is < 0 or >= KeptTexts) return string.Create(CultureInfo.InvariantCulture, $"{ms}ms");
        return Texts[ms] ??= string.Create(CultureInfo.InvariantCulture, $"{ms}ms");
    }

    private const int KeptTexts = 1000;

    // Shared by every world; racing writers store equal strings.
    private static readonly string?[] Texts = new string?[KeptTexts];

    public void Draw(DrawList list)
    {
        if (shown.Length == 0) return;
        var ms = RoomNet.Client?.RoundTripTime ?? 0;
        // Four bars, fewer and redder as the round trip grows.
        var bars = ms < 80 ? 4 : ms < 150 ? 3 : ms < 250 ? 2 : 1;
        var colour = bars >= 3 ? new Color(120, 230, 120) : bars == 2 ? new Color(250, 210, 90) : new Color(250, 100, 80);
        float right = list.ScreenWidth - 16;
        for (var i = 0; i < 4; i++)
        {
            var h = 6 + i * 5;
            var at = Matrix3x2.CreateTranslation(right - 48 + i * 12, 40);
            list.AddScreenSprite(null, at, new Vector2(8, h), new Vector2(0, 1), i < bars ? colour : new Color(60, 60, 70, 200), 0, 100);
        }
        Arena.BattleUI.HudPaint.OutlinedText(list, shown, new Vector2(right - 60, 18), 20, colour, TextAlignment.Right, 100);
    }
}
