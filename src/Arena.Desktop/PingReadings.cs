using System.Globalization;
using Arena.Match.Connect;
using Arena.Match.Net;
using Arena.Runtime;
using TarnEngine.Scene;

namespace Arena.Desktop;

/// <summary>The round trips a player sees on the battle HUD, read as often as the HUD reads them.</summary>
internal sealed class PingReadings
{
    private readonly List<int> _readings = [];
    private double _next;

    public void Read(double gameSeconds)
    {
        if (gameSeconds < _next) return;
        if (RoomNet.Client is not { InRoom: true } client || GameObject.FindObjectOfType<GetPing>() == null)
        {
            _next = gameSeconds + 0.25;
            return;
        }
        _next = gameSeconds + GetPing.Interval;
        _readings.Add(client.RoundTripTime);
    }

    /// <summary>Null before the first reading.</summary>
    public string? Summary()
    {
        if (_readings.Count == 0) return null;
        return string.Format(CultureInfo.InvariantCulture, "ping mean={0} min={1} max={2} readings={3} (ms, as the battle HUD showed it)",
            (int)Math.Round(_readings.Average()), _readings.Min(), _readings.Max(), _readings.Count);
    }
}
