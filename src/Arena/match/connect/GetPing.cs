using System.Globalization;
using System.Numerics;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine;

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
        shown = string.Format(CultureInfo.InvariantCulture, "{0}ms", client.RoundTripTime);
        if (text != null) text.text = shown;
    }

    public void Draw(DrawList list)
    {
        if (shown.Length == 0) return;
        var at = Matrix3x2.CreateTranslation(list.ScreenWidth - 16, 16);
        list.AddScreenText(shown, at, 20, new Color(200, 230, 200), TextAlignment.Right, 0, 100);
    }
}
