using Arena.Data.Enums;
using Arena.Data.Settings;
using Arena.Runtime;
using Arena.Runtime.Physics;
using Arena.Tests.Match;

namespace Arena.Tests.Cluster;

/// <summary>
/// Headless game clients in this process, each connected to the room node and signed in to the back-end
/// instance it is given. Frames keep wall-clock pace, as the shared clock does.
/// </summary>
public sealed class ClusterClients : IDisposable
{
    private readonly List<MatchClients.Player> _players = [];
    private readonly int _battleSeconds;
    private readonly PacedFrames _frames;

    public ClusterClients(int battleSeconds)
    {
        this._battleSeconds = battleSeconds;
        _frames = new PacedFrames(() => MatchClients.StillPlaying(_players));
        Physics2D.ResetSettings();
        AssetsGameSetting.Preferences = new Arena.Platform.Preferences.InMemoryPreferences();
    }

    public IReadOnlyList<MatchClients.Player> Players => _players;

    public MatchClients.Player Add(string nick, Mode mode, int roomPort, Uri backend)
    {
        var p = new MatchClients.Player(nick, mode, roomPort, _battleSeconds, backend);
        _players.Add(p);
        return p;
    }

    public void Step() => _frames.Step();

    public bool StepUntil(Func<bool> condition, float seconds = 10) => _frames.StepUntil(condition, PacedFrames.FramesIn(seconds));

    public void Dispose()
    {
        foreach (var p in _players) p.Dispose();
        Physics2D.ResetSettings();
        World.ClearCurrent();
    }
}
